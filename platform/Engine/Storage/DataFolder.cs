namespace Platform.Engine.Storage;

/// <summary>
/// Where a program keeps its files (preferences, analytics): the command-line folder if given, else the
/// program's environment variable, else the platform's per-user data folder with a folder of the
/// program's name in it. The program names both.
/// </summary>
public sealed class DataFolder
{
    public const string CommandLineOption = "--data-dir";

    public DataFolder(string applicationFolderName, string? environmentVariable = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(applicationFolderName);
        ApplicationFolderName = applicationFolderName;
        EnvironmentVariable = environmentVariable;
    }

    /// <summary>The folder created inside the per-user data folder.</summary>
    public string ApplicationFolderName { get; }

    /// <summary>The environment variable that names the folder, if the program has one.</summary>
    public string? EnvironmentVariable { get; }

    /// <summary>The data folder for this run; <paramref name="commandLineDir"/> is the value of "--data-dir", if any.</summary>
    public string Resolve(string? commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable, UsesXdgLayout());

    /// <summary>The same with the environment and the platform given, so the rules can be checked anywhere.</summary>
    public string Resolve(string? commandLineDir, Func<string, string?> environment, bool xdgLayout)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);

        var fromEnvironment = EnvironmentVariable is null ? null : environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        if (xdgLayout)
        {
            // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                return Path.Combine(Path.GetFullPath(xdg), ApplicationFolderName);

            var home = environment("HOME");
            if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", ApplicationFolderName);
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(local, ApplicationFolderName);
    }

    /// <summary>
    /// The value of "--data-dir DIR" or "--data-dir=DIR" in <paramref name="args"/>, or null when absent.
    /// The last occurrence wins, as with most command-line tools.
    /// </summary>
    public static string? FindCommandLineDir(IReadOnlyList<string> args)
    {
        string? found = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == CommandLineOption)
            {
                if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"The option {CommandLineOption} needs a folder after it.", nameof(args));
                found = args[++i];
            }
            else if (arg.StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                var value = arg[(CommandLineOption.Length + 1)..];
                if (string.IsNullOrWhiteSpace(value))
                    throw new ArgumentException($"The option {CommandLineOption} needs a folder after it.", nameof(args));
                found = value;
            }
        }
        return found;
    }

    /// <summary>
    /// Creates the data folder if need be; when that is impossible the error says that it is the data folder
    /// that cannot be used, and why (a file in its place, say), instead of the bare system message.
    /// </summary>
    public static void Create(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder '{folder}' cannot be used: {WhyNotAFolder(folder) ?? e.Message}", e);
        }
    }

    // The nearest existing part of the path that is a file blocks the folder.
    private static string? WhyNotAFolder(string folder)
    {
        for (var path = Path.GetFullPath(folder); !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (Directory.Exists(path)) return null;
            if (File.Exists(path)) return path == Path.GetFullPath(folder) ? "it is a file, not a folder." : $"'{path}' is a file, not a folder.";
        }
        return null;
    }

    private static bool UsesXdgLayout() => !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();
}
