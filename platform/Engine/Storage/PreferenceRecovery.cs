using System.Globalization;

namespace Platform.Engine.Storage;

/// <summary>
/// Keeps what the store could not read: a damaged file is moved aside at once, one that could not be opened
/// is moved aside before the first write would replace it, each under a stamped name beside it.
/// </summary>
internal sealed class PreferenceRecovery
{
    private readonly string filePath;
    private readonly Func<DateTime> utcClock;
    private readonly Action<string> report;

    // The file on disk could not be opened when the store was made: it may still hold the player's values.
    private bool keepUnreadFile;

    public PreferenceRecovery(string filePath, Func<DateTime> utcClock, Action<string> report)
    {
        this.filePath = filePath;
        this.utcClock = utcClock;
        this.report = report;
    }

    /// <summary>The file could not be opened: keep it aside before it is first replaced.</summary>
    public void KeepBeforeNextWrite() => keepUnreadFile = true;

    /// <summary>Moves an unreadable file out of the way so the next write cannot destroy what it held.</summary>
    public void SetAside(string reason, int readableValues)
    {
        var aside = AsidePath("corrupt");
        try
        {
            File.Move(filePath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"Preferences file \"{filePath}\" could not be read: {reason}. It could not be moved aside ({e.Message}); {DefaultsNote(readableValues)}");
            return;
        }
        report($"Preferences file \"{filePath}\" could not be read: {reason}. It was kept as \"{aside}\"; {DefaultsNote(readableValues)}");
    }

    /// <summary>
    /// Moves the file that could not be opened at start aside before a write replaces it; a failure here fails
    /// the write, which leaves the file as it is.
    /// </summary>
    public void KeepUnreadFileAside()
    {
        if (!keepUnreadFile) return;
        if (File.Exists(filePath))
        {
            var aside = AsidePath("unread");
            File.Move(filePath, aside);
            report($"Preferences file \"{filePath}\" could not be read when the store opened; it was kept as \"{aside}\" before being replaced.");
        }
        keepUnreadFile = false;
    }

    /// <summary>A free name beside the file, stamped with the time: "prefs.json.{kind}-yyyyMMdd-HHmmss[-n]".</summary>
    private string AsidePath(string kind)
    {
        var stamp = utcClock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{filePath}.{kind}-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{filePath}.{kind}-{stamp}-{n}";
        return aside;
    }

    private static string DefaultsNote(int readableValues) =>
        readableValues == 0 ? "the defaults are used." : $"the {readableValues} readable values are kept, the rest use their defaults.";
}
