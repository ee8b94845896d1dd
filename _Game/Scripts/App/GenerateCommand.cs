using Platform.Engine.Storage;
using Tessaly.Grid;
using Tessaly.Solving;

namespace Tessaly.App;

/// <summary>
/// The executable's "--generate SIZE --par N --seed S [--min-gap G] [--max-grass SHARE] [--out FILE]": a level
/// of that size whose par the solver proves to be N (and, when asked, whose insight gap is at least G and whose
/// grass covers at most SHARE of the cells), its solution confirmed by a headless replay and stored with it. Exit code 0 on
/// success, 1 when no such level came from the seed or the file could not be written.
/// </summary>
public static class GenerateCommand
{
    public static int Run(int size, int par, int seed, string? outPath, TextWriter output, TextWriter errors, string? settingsPath = null, GeneratorRules? rules = null)
    {
        if (SolveCommand.LoadSettings(settingsPath, errors) is not { } settings) return 1;
        // The target is checked before the minutes of generating, and again before it is written.
        if (outPath is not null && ProblemWithTarget(Path.GetFullPath(outPath)) is { } early)
        {
            errors.WriteLine($"{outPath}: the level could not be written: {early}");
            return 1;
        }
        GeneratedLevel made;
        try
        {
            made = LevelGenerator.Generate(size, par, seed, settings, (level, actions) => HeadlessReplay.Run(level, actions, settingsPath), rules: rules);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
        var json = LevelFileWriter.ToJson(made.Level);
        var summary = output;
        if (outPath is null)
        {
            output.Write(json);
            summary = errors;
        }
        else
        {
            try
            {
                var full = Path.GetFullPath(outPath);
                if (ProblemWithTarget(full) is { } problem)
                {
                    errors.WriteLine($"{outPath}: the level could not be written: {problem}");
                    return 1;
                }
                var temp = full + ".tmp";
                File.WriteAllText(temp, json);
                File.Move(temp, full, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                errors.WriteLine($"{outPath}: the level could not be written: {e.Message}");
                return 1;
            }
        }
        var r = made.Result;
        summary.WriteLine($"{made.Level.Name}: {r.ParText} after {made.Attempts} boards; solution: {(r.Solution!.Count == 0 ? "none needed" : string.Join(", ", r.Solution))}"
            + (r.Replay is { } replay ? $"; replay: {replay}" : "")
            + (made.Rating is { } rating ? $"; insight gap {rating.InsightGap}, difficulty {rating.DifficultyText}" : "")
            + $"; {made.Level.Tiles.Count(t => t.Kind == TileKind.Grass)} of {made.Level.Tiles.Count} cells grass" + (outPath is null ? "" : $"; written to {outPath}"));
        return 0;
    }

    /// <summary>
    /// Why the level may not be written to <paramref name="full"/>: its folder must exist, and what is there
    /// already must be a regular file (a device or a pipe is never replaced by the rename).
    /// </summary>
    private static string? ProblemWithTarget(string full)
    {
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) return $"the folder \"{folder}\" does not exist";
        var kind = ContentFile.KindOf(full);
        return kind is FileKind.Missing or FileKind.Regular ? null : $"it is {ContentFile.Describe(kind)}, not a regular file";
    }
}
