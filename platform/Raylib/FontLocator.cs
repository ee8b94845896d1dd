/*
 * Tries up to three passes, each only if the one before found nothing: a preferred file name, a
 * name that looks like an upright bold sans, then fc-match. Find gathers the .ttf paths under its
 * folders once for the first two passes and calls AskMatcher only when askMatcher allows it. No
 * result is kept, so each call scans the disk again.
 */
using System.Diagnostics;

namespace Platform.Raylib;

/// <summary>
/// Finds a bold sans-serif TrueType font installed on the machine: the usual font folders first, then the
/// system's font matcher. Nothing is shipped with the game.
/// </summary>
public static class FontLocator
{
    /// <summary>
    /// Order is priority and outranks folder order: DejaVu in the last folder beats Liberation in
    /// the first.
    /// </summary>
    private static readonly string[] preferred =
    {
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf",
        "Arial Bold.ttf", "arialbd.ttf", "Verdana Bold.ttf", "verdanab.ttf",
    };

    /// <summary>The font folders of this machine and user, in search order.</summary>
    public static IReadOnlyList<string> DefaultFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var list = new List<string>();
        // An unknown home comes back as an empty string, and combining that would give a relative
        // path searched under the working directory.
        if (!string.IsNullOrEmpty(home))
        {
            list.Add(Path.Combine(home, ".local", "share", "fonts"));
            list.Add(Path.Combine(home, ".fonts"));
        }
        // These are listed on every system; Find skips the ones that do not exist.
        list.Add("/usr/share/fonts");
        list.Add("/usr/local/share/fonts");
        list.Add("/Library/Fonts");
        list.Add("/System/Library/Fonts");
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows)) list.Add(windows);
        return list;
    }

    /// <summary>The path of a suitable font, or null when none is found (the caller falls back to a built-in one).</summary>
    public static string? Find(IReadOnlyList<string>? folders = null, bool askMatcher = true)
    {
        folders ??= DefaultFolders();
        var files = new List<string>();
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                // The extension is compared separately so that "FONT.TTF" also counts on a
                // case-sensitive file system.
                files.AddRange(Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 4 })
                    .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)));
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        foreach (var name in preferred)
        {
            var hit = files.FirstOrDefault(f => string.Equals(Path.GetFileName(f), name, StringComparison.OrdinalIgnoreCase));
            if (hit is not null) return hit;
        }
        // Judges by file name alone: "OpenSans-ExtraBold.ttf" passes, "OpenSans-BoldItalic.ttf"
        // does not.
        var boldSans = files.FirstOrDefault(f =>
        {
            var n = Path.GetFileName(f);
            return n.Contains("Sans", StringComparison.OrdinalIgnoreCase) && n.Contains("Bold", StringComparison.OrdinalIgnoreCase)
                && !n.Contains("Oblique", StringComparison.OrdinalIgnoreCase) && !n.Contains("Italic", StringComparison.OrdinalIgnoreCase);
        });
        if (boldSans is not null) return boldSans;
        return askMatcher ? AskMatcher() : null;
    }

    /// <summary>
    /// Without fc-match installed, Process.Start throws Win32Exception, which becomes null here.
    /// </summary>
    private static string? AskMatcher()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add("sans:bold");
            using var p = Process.Start(info);
            if (p is null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000)) return null;
            // The matcher answers with its closest font, which may be another format such as .otf,
            // so the path is checked before use.
            return path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
