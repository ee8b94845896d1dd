namespace Platform.Raylib;

/// <summary>
/// Guesses, before any window exists, whether drawing will happen on a CPU rasteriser: a virtual X screen
/// (Xvfb, Xvnc) serving this display, or software GL forced by the environment. Multisampling costs such a
/// rasteriser more than a frame has, and the choice must be made before the window opens.
/// </summary>
public static class DisplayProbe
{
    private static readonly string[] virtualServers = { "Xvfb", "Xvnc", "Xdummy" };

    public static bool LooksSoftware()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0") return true;
        if (!OperatingSystem.IsLinux()) return false;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return !string.IsNullOrEmpty(display) && IsVirtualServer(DisplayNumber(display), "/proc");
    }

    /// <summary>":99", ":99.0" and "localhost:99" name display 99; null when the text names none.</summary>
    public static string? DisplayNumber(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0 || colon == display.Length - 1) return null;
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return rest.Length > 0 && rest.All(char.IsAsciiDigit) ? rest : null;
    }

    /// <summary>True when a process under <paramref name="procRoot"/> is a virtual X server for display <paramref name="number"/>.</summary>
    public static bool IsVirtualServer(string? number, string procRoot)
    {
        if (number is null || !Directory.Exists(procRoot)) return false;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(procRoot))
            {
                var name = Path.GetFileName(dir);
                if (name.Length == 0 || !char.IsAsciiDigit(name[0])) continue;
                string[] args;
                try
                {
                    args = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0', StringSplitOptions.RemoveEmptyEntries);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    continue;
                }
                if (args.Length == 0 || !virtualServers.Contains(Path.GetFileName(args[0]))) continue;
                if (args.Skip(1).Contains(":" + number)) return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return false;
    }
}
