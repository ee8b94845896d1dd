using Tessaly.Localization;
using Tessaly.Settings;

namespace Tessaly.App;

/// <summary>
/// What the game ships beside (or bundled inside) its executable: the settings, the levels, the font and
/// the icon. A piece that is missing is named in one message, so a half-unpacked download says what it lacks
/// instead of failing later with a stack trace.
/// </summary>
public static class ShippedContent
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The interface's font (DejaVu Sans Bold; its licence lies beside it).</summary>
    public static string FontPath => Path.Combine(Folder, "fonts", "DejaVuSans-Bold.ttf");

    public static string IconPath => Path.Combine(Folder, "icon.png");

    /// <summary>What is missing from <paramref name="folder"/> (the shipped content when none), or none when it is whole.</summary>
    public static string? Problem(string? folder = null, bool window = true)
    {
        folder ??= Folder;
        if (!Directory.Exists(folder))
            return $"The game's content folder '{folder}' is missing; unpack the whole download, or run the published single file.";
        var needed = new List<string> { Path.Combine(folder, SettingsLoader.FileName), Path.Combine(folder, "levels"), Path.Combine(folder, StringTables.FolderName, StringTables.English + ".json") };
        if (window)
        {
            needed.Add(Path.Combine(folder, "fonts", Path.GetFileName(FontPath)));
            needed.Add(Path.Combine(folder, Path.GetFileName(IconPath)));
        }
        var missing = needed.Where(p => !File.Exists(p) && !Directory.Exists(p)).ToArray();
        return missing.Length == 0 ? null : $"The game's content is incomplete: {string.Join(", ", missing.Select(p => $"'{p}'"))} missing; reinstall the game.";
    }
}
