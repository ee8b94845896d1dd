using System.Globalization;
using Tessaly.Grid;
using Tessaly.Settings;
using Tessaly.Solving;

namespace Tessaly.Bench.Solving;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// <c>--solver-scaling</c>: how the proof of a par grows with the board, the draggable tiles and the par. It
/// generates boards (every grass tile draggable, as the generator makes them) of growing size and par and
/// times one solve of each, and times the shipped levels (most grass fixed) the same way.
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
    }

    private static void Row(TextWriter output, string name, LevelDescription level, Settings settings, TimeSpan budget)
    {
        var size = (int)Math.Round(Math.Sqrt(level.Tiles.Count));
        var draggable = level.Tiles.Count(t => t.Draggable && !t.Locked);
        var r = LevelSolver.Solve(level, settings, new SolverOptions { Budget = budget });
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}\t{size}\t{draggable}\t{(r.Proven ? r.Par.ToString() : r.ParText)}\t{r.Arrangements}\t{r.SearchElapsed.TotalSeconds:0.000}"));
    }
}
