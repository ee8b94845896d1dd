using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Tessaly.Bench.Boards;
using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly.Bench.Scene;

/// <summary>
/// Building a full seven-by-seven board of every tile kind (houses, trees of each fruit, shops, an exit with
/// its boat, grass with ducks, every road shape), and one walk over all its renderers as the drawing makes
/// each frame. <c>--scene-counts</c> prints how many objects and renderers such a board holds.
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBenchmarks
{
    private Engine? engine;
    private LevelObjects? built;

    public static LevelDescription Board()
    {
        var level = new LevelDescription("seven");
        var shapes = new[] { RoadShape.Straight, RoadShape.Corner, RoadShape.TJunction, RoadShape.Cross, RoadShape.DeadEnd };
        var fruits = Enum.GetValues<ResourceTypes>();
        var i = 0;
        for (var y = 0; y < 7; y++)
        {
            for (var x = 0; x < 7; x++, i++)
            {
                var rotation = i % 4 * 90;
                if (x == 3 && y == 0) level.Exit(x, y, rotation: 180);
                else if ((x == 0 || x == 6) && (y == 0 || y == 6)) level.House(x, y, HouseTypes.Large, rotation: rotation);
                else if (i % 7 == 2) level.Tree(x, y, fruits[i % fruits.Length], rotation: rotation);
                else if (i % 11 == 5) level.Shop(x, y, 1 + i % 3, rotation: rotation);
                else if (i % 5 == 1) level.Grass(x, y, duck: i % 2 == 0);
                else level.Road(x, y, shapes[i % shapes.Length], rotation, locked: i % 9 == 0);
            }
        }
        return level;
    }

    [GlobalSetup(Target = nameof(WalkRenderers))]
    public void BuildOnce()
    {
        engine = new Engine();
        built = LevelBuilder.Build(engine, Board(), BenchSettings.Create(), validate: false);
    }

    [GlobalCleanup(Target = nameof(WalkRenderers))]
    public void Dispose() => engine?.Dispose();

    [Benchmark]
    public int BuildSevenBySeven()
    {
        using var e = new Engine();
        return LevelBuilder.Build(e, Board(), BenchSettings.Create(), validate: false).Tiles.Count;
    }

    /// <summary>Depth-first over the board's objects, as the renderer's collection pass walks them.</summary>
    [Benchmark]
    public int WalkRenderers() => Count(built!.Root.Transform);

    private static int Count(Transform t)
    {
        var n = t.GameObject.GetComponent<MeshRenderer>() is not null ? 1 : 0;
        for (var i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    private static int Objects(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++) n += Objects(t.GetChild(i));
        return n;
    }

    /// <summary>The counts of the seven-by-seven board, or of each shipped level named (a plain name such as Level04).</summary>
    public static string Counts(IReadOnlyList<string>? levels = null)
    {
        if (levels is not { Count: > 0 }) return Counts("seven-by-seven board", Board());
        return string.Join(Environment.NewLine, levels.Select(name =>
            Counts(name, LevelFileReader.Read(Path.Combine(LevelFileReader.DefaultFolder, name + ".json")))));
    }

    private static string Counts(string name, LevelDescription level)
    {
        using var e = new Engine();
        var objects = LevelBuilder.Build(e, level, BenchSettings.Create(), validate: false);
        var all = Objects(objects.Root.Transform);
        var renderers = objects.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count;
        var active = objects.Root.GetComponentsInChildren<MeshRenderer>().Count;
        return $"{name}: {objects.Tiles.Count} tiles, {all} objects, {renderers} mesh renderers ({active} active)";
    }
}
