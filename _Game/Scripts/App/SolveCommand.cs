using Quorvane.LevelManagement;
using System.Text.Json;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Settings;
using Tessaly.Solving;

namespace Tessaly.App;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// The executable's "--solve": for each level file (a folder stands for its *.json files) the fewest actions
/// that win it, one solution of that length confirmed by a headless replay with the scripted player, the game
/// seconds that replay took, and whether the level is won as loaded. With "--write" a proven solution is
/// stored in its file. Exit code 0 when every level's par was proven, 1 otherwise.
/// </summary>
public static class SolveCommand
{
    public static int Run(IReadOnlyList<string> paths, bool write, TimeSpan budget, TextWriter output, TextWriter errors, string? settingsPath = null)
    {
        if (LoadSettings(settingsPath, errors) is not { } settings) return 1;
        var failed = false;
        var files = new List<string>();
        foreach (var path in paths)
        {
            failed |= !LevelPaths.Add(path, files, errors);
        }
        foreach (var file in files)
        {
            LevelDescription level;
            try
            {
                level = LevelFileReader.Read(file, settings);
            }
            catch (LevelFormatException e)
            {
                errors.WriteLine(e.Message);
                failed = true;
                continue;
            }
            SolveResult result;
            try
            {
                result = LevelSolver.Solve(level, settings, new SolverOptions
                {
                    Budget = budget,
                    Known = level.Solution,
                    Confirm = actions => HeadlessReplay.Run(file, actions, settingsPath),
                });
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One level that cannot be solved is that level's failure; the others are still solved.
                errors.WriteLine($"{file}: could not be solved: {e.GetType().Name}: {e.Message}");
                failed = true;
                continue;
            }
            foreach (var line in Report(file, result)) output.WriteLine(line);
            if (!result.Proven)
            {
                failed = true;
                continue;
            }
            if (write) failed |= !Store(file, result.Solution!, output, errors);
        }
        return failed ? 1 : 0;
    }

    /// <summary>The settings the levels are played with; none, with the reason printed, when they cannot be read.</summary>
    internal static Settings? LoadSettings(string? settingsPath, TextWriter errors)
    {
        try
        {
            return SettingsLoader.Load(settingsPath ?? SettingsLoader.DefaultPath);
        }
        catch (SettingsLoadException e)
        {
            errors.WriteLine(e.Message);
            return null;
        }
    }

    public static IEnumerable<string> Report(string file, SolveResult r)
    {
        yield return $"{file}: {r.ParText}; won as loaded: {(r.WonAsLoaded ? "yes" : "no")}";
        if (r.Solution is { } s)
            yield return $"  {(r.Proven ? "solution" : "known solution, not proven the fewest")}: {(s.Count == 0 ? "none needed" : string.Join(", ", s))}";
        if (r.Replay is { } replay) yield return $"  replay: {replay}";
        foreach (var rejected in r.Rejected) yield return $"  rejected by the replay: {rejected}";
        yield return $"  searched {r.Arrangements} arrangements in {r.SearchElapsed.TotalSeconds:0.00} s"
            + (r.ReplayElapsed > TimeSpan.Zero ? $"; replayed in {r.ReplayElapsed.TotalSeconds:0.00} s" : "");
    }

    /// <summary>Writes the solution into the file, every other field kept; the file is replaced in one step.</summary>
    private static bool Store(string file, IReadOnlyList<PlayerAction> solution, TextWriter output, TextWriter errors)
    {
        try
        {
            var text = LevelFileWriter.WithSolution(File.ReadAllText(file), solution);
            var temp = file + ".tmp";
            File.WriteAllText(temp, text);
            File.Move(temp, file, overwrite: true);
            output.WriteLine($"  written to {file}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            errors.WriteLine($"{file}: the solution could not be written: {e.Message}");
            return false;
        }
    }
}
