using System.Globalization;
using Tessaly.Grid;
using Tessaly.Settings;
using Tessaly.Solving;

namespace Tessaly.Bench.Solving;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// <c>--solver-scaling</c>: how the proof of a par grows with the board, the draggable tiles and the par. It
/// times one solve of each shipped level (most grass fixed) and of generated boards of growing size and par
/// (grass no scrambling swap touched is fixed, as the generator makes them); then, on the hardest shipped
/// boards and on generated ones, frees fixed grass a few tiles at a time, so the rows show how far the
/// draggable tiles can go at a given par before a proof takes too long.
/// </summary>
public static class SolverScaling
{
    public static void Run(TextWriter output, TimeSpan budget)
    {
        var settings = SettingsLoader.Load(SettingsLoader.DefaultPath);
        output.WriteLine("board\tsize\tdraggable\tpar\tarrangements\tsearch s");
        foreach (var file in Quorvane.LevelManagement.LevelFolder.LevelFiles(LevelFileReader.DefaultFolder))
        {
            var level = LevelFileReader.Read(file, settings);
            Row(output, Path.GetFileNameWithoutExtension(file), level, settings, budget);
        }
        foreach (var (size, par) in new[] { (4, 2), (4, 3), (5, 2), (5, 3), (5, 4), (6, 2), (6, 3), (6, 4), (7, 2), (7, 3) })
        {
            LevelDescription made;
            try
            {
                made = LevelGenerator.Generate(size, par, 1, settings).Level;
            }
            catch (InvalidOperationException e)
            {
                output.WriteLine($"generated\t{size}\t-\t{par}\t-\t{e.Message}");
                continue;
            }
            Row(output, "generated", made, settings, budget);
        }

        foreach (var name in new[] { "Level23", "Level27", "Level31" })
        {
            var file = Path.Combine(LevelFileReader.DefaultFolder, name + ".json");
            if (File.Exists(file)) Freeing(output, name, () => LevelFileReader.Read(file, settings), settings, budget);
        }
        foreach (var (size, par) in new[] { (5, 4), (6, 4), (7, 3), (7, 4) })
        {
            LevelDescription made;
            try
            {
                made = LevelGenerator.Generate(size, par, 1, settings).Level;
            }
            catch (InvalidOperationException)
            {
                continue;
            }
            var file = Path.Combine(Path.GetTempPath(), $"tessaly-scaling-{Environment.ProcessId}-{size}-{par}.json");
            File.WriteAllText(file, LevelFileWriter.ToJson(made));
            try
            {
                Freeing(output, $"generated {size}x{size}", () => LevelFileReader.Read(file, settings), settings, budget);
            }
            finally
            {
                File.Delete(file);
            }
        }
    }

    /// <summary>
    /// Rows of one board with 0, 2, 4, 6, 8, 12, 16, ... of its fixed grass tiles made draggable (in cell order), until every
    /// one is or a proof runs out of budget: a larger count is slower still.
    /// </summary>
    private static void Freeing(TextWriter output, string name, Func<LevelDescription> fresh, Settings settings, TimeSpan budget)
    {
        var fixedGrass = fresh().Tiles.Count(t => t.Kind == TileKind.Grass && !t.Draggable && !t.Locked);
        var counts = new[] { 0, 2, 4, 6, 8, 12, 16, 24, 32 }.Where(c => c < fixedGrass).Append(fixedGrass);
        foreach (var freed in counts)
        {
            var level = fresh();
            foreach (var tile in level.Tiles.Where(t => t.Kind == TileKind.Grass && !t.Draggable && !t.Locked).Take(freed)) tile.Draggable = true;
            if (!Row(output, $"{name} +{freed} grass", level, settings, budget)) return;
        }
    }

    /// <summary>One solve and its row; whether the par was proven within the budget.</summary>
    private static bool Row(TextWriter output, string name, LevelDescription level, Settings settings, TimeSpan budget)
    {
        var size = (int)Math.Round(Math.Sqrt(level.Tiles.Count));
        var draggable = level.Tiles.Count(t => t.Draggable && !t.Locked);
        var r = LevelSolver.Solve(level, settings, new SolverOptions { Budget = budget });
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}\t{size}\t{draggable}\t{(r.Proven ? r.Par.ToString() : r.ParText)}\t{r.Arrangements}\t{r.SearchElapsed.TotalSeconds:0.000}"));
        return r.Proven;
    }
}
