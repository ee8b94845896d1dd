using Platform.Engine;
using Quorvane.Utilities;

namespace Quorvane.LevelManagement;

/// <summary>
/// Fills the ordered level list from a folder of level files: one entry per ".json" file (any case), in natural order
/// of the file names (Level2 before Level10), each named after its file. A level name is looked up by the
/// scene loader, never turned into a path, so only plain names are accepted.
/// </summary>
public static class LevelFolder
{
    public const string LevelFileExtension = ".json";

    private const string AllowedPunctuation = " _-().";

    /// <summary>
    /// The entries for the level files in <paramref name="folder"/>. A file whose name is not a plain level
    /// name is left out with an error naming the file and the reason; a missing folder is an error.
    /// </summary>
    public static List<LevelWrapper> ReadOrderedLevels(string folder, EngineLog? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        if (!Directory.Exists(folder))
            throw new DirectoryNotFoundException($"The level folder \"{Path.GetFullPath(folder)}\" does not exist.");

        var levels = new List<LevelWrapper>();
        foreach (var file in LevelFiles(folder))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var problem = ProblemWithName(name);
            if (problem is not null)
            {
                var message = $"Level file \"{file}\" is left out: its name {problem}.";
                if (log is not null) log.Error(message);
                else Log.Error(message);
                continue;
            }
            levels.Add(new LevelWrapper(file) { LevelIndex = levels.Count });
        }
        return levels;
    }

    /// <summary>
    /// The level files in <paramref name="folder"/> in play order: every file whose extension is ".json" in
    /// any case, in natural order of the names without it. Empty for a missing folder. The play list, the
    /// start-up check and the validator all read this list, so they never disagree about what is a level.
    /// </summary>
    public static List<string> LevelFiles(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        if (!Directory.Exists(folder)) return new List<string>();
        return Directory.EnumerateFiles(folder)
            .Where(f => string.Equals(Path.GetExtension(f), LevelFileExtension, StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => Path.GetFileNameWithoutExtension(f), AlphanumComparer.Instance)
            .ToList();
    }

    /// <summary>Null for a plain level name, otherwise what is wrong with it.</summary>
    public static string? ProblemWithName(string name)
    {
        if (string.IsNullOrEmpty(name)) return "is empty";
        if (name.Length > 100) return "is longer than 100 characters";
        if (name.Trim() != name) return "starts or ends with white space";
        if (name[0] == '.' || name[^1] == '.') return "starts or ends with a dot";
        if (name.Contains("..", StringComparison.Ordinal)) return "contains \"..\"";
        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c) && !AllowedPunctuation.Contains(c))
                return $"contains the character {Describe(c)}; only letters, digits, spaces and _ - ( ) . are allowed";
        }
        return null;
    }

    private static string Describe(char c) => char.IsControl(c) || char.IsWhiteSpace(c) ? $"U+{(int)c:X4}" : $"'{c}'";
}
