using Quorvane.LevelManagement;

namespace Tessaly.App;

/// <summary>The level files named on a command line: a file as given, a folder for its level files.</summary>
public static class LevelPaths
{
    /// <summary>
    /// Adds the files <paramref name="path"/> stands for; false, with the reason on <paramref name="errors"/>,
    /// when it names nothing or a folder without level files, so a command never passes having looked at nothing.
    /// </summary>
    public static bool Add(string path, List<string> files, TextWriter errors)
    {
        if (Directory.Exists(path))
        {
            var found = LevelFolder.LevelFiles(path);
            if (found.Count == 0)
            {
                errors.WriteLine($"{path}: no level files (*{LevelFolder.LevelFileExtension})");
                return false;
            }
            files.AddRange(found);
            return true;
        }
        if (File.Exists(path))
        {
            files.Add(path);
            return true;
        }
        errors.WriteLine($"{path}: no such file or folder");
        return false;
    }
}
