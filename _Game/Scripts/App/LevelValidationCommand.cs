using Quorvane.LevelManagement;
using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly.App;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// The executable's "--validate": checks level files (a folder stands for its *.json files) with the level
/// validator and prints one line per problem, naming the file and the entry. Exit code 0 when all are sound,
/// 1 otherwise.
/// </summary>
public static class LevelValidationCommand
{
    public static int Run(IReadOnlyList<string> paths, TextWriter output, TextWriter errors, string? settingsPath = null)
    {
        var failed = false;
        Settings? settings = null;
        settingsPath ??= SettingsLoader.DefaultPath;
        try
        {
            settings = SettingsLoader.Load(settingsPath);
        }
        catch (SettingsLoadException e)
        {
            // Without the catalogue the board rules still apply; say why the catalogue checks are missing.
            errors.WriteLine(e.Message);
            failed = true;
        }
        var files = new List<string>();
        foreach (var path in paths)
        {
            failed |= !LevelPaths.Add(path, files, errors);
        }
        foreach (var file in files)
        {
            var problems = LevelValidator.Validate(file, settings);
            foreach (var line in LevelError.Report(problems)) errors.WriteLine(line);
            if (problems.Count > 0) failed = true;
            else output.WriteLine($"{file}: ok");
        }
        return failed ? 1 : 0;
    }
}
