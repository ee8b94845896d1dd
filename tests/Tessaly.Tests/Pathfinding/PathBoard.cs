using System.Numerics;
using Platform.Engine;
using Tessaly.Bench.Boards;
using Tessaly.Grid;
using Tessaly.Pathfinding;
using Tessaly.Settings;

namespace Tessaly.Tests.Pathfinding;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// Small boards for the path tests, drawn as rows of cells (top row first) and built with the game's level
/// builder. Cells: "." grass, "+" road, "3" / "5" a tree worth 3 / 5 coins, "T" a 3-coin tree, "S" shop,
/// "X" exit, "H" house; a trailing "!" locks the tile. A road opens toward every neighbouring road and every
/// destination facing it; a destination faces its only neighbouring road, or the side named by a trailing
/// n, s, e or w ("Tw" faces west).
/// </summary>
internal sealed class PathBoard
{
    private PathBoard(LevelObjects objects, Settings settings)
    {
        Objects = objects;
        Settings = settings;
        Pathfinding = new PathfindingController(objects.Grid);
    }

    public LevelObjects Objects { get; }
    public Settings Settings { get; }
    public GridController Grid => Objects.Grid;
    public PathfindingController Pathfinding { get; }

    public AbstractTileView this[int x, int y] => Grid.GetTileAt(new Vector2Int(x, y))
        ?? throw new ArgumentException($"No tile on cell ({x}, {y}).");

    /// <summary>The middle of a cell on the ground.</summary>
    public Vector2 Centre(int x, int y) => new((x + 0.5f) * Settings.tileSize, (y + 0.5f) * Settings.tileSize);

    /// <summary>Builds a described level with 4-unit tiles, so way points at quarter steps sit on exact coordinates.</summary>
    public static PathBoard Build(Engine engine, LevelDescription level)
    {
        var settings = BenchSettings.Create(4f);
        var objects = LevelBuilder.Build(engine, level, settings, validate: false);
        engine.Step();
        return new PathBoard(objects, settings);
    }

    public static PathBoard Parse(Engine engine, params string[] rows) => Build(engine, Describe(rows));

    /// <summary>The level the rows draw, unbuilt.</summary>
    public static LevelDescription Describe(params string[] rows)
    {
        var cells = rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var n = cells.Length;
        string At(int x, int y) => x < 0 || y < 0 || x >= n || y >= n ? "." : cells[n - 1 - y][x];
        bool IsRoad(string c) => c[0] == '+';
        bool IsStub(string c) => "35TSXH".Contains(c[0]);

        Vector2Int? Facing(int x, int y)
        {
            var c = At(x, y);
            var named = c.TrimEnd('!');
            if (named.Length > 1) return named[^1] switch { 'n' => new(0, 1), 's' => new(0, -1), 'e' => new(1, 0), 'w' => new(-1, 0), _ => throw new ArgumentException(c) };
            var roads = GridController.Directions.Where(d => IsRoad(At(x + d.x, y + d.y))).ToList();
            if (roads.Count != 1) throw new ArgumentException($"Cell ({x}, {y}) '{c}' needs a facing: it has {roads.Count} roads beside it.");
            return roads[0];
        }

        var level = new LevelDescription("path test");
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var c = At(x, y);
                var locked = c.EndsWith('!');
                switch (c[0])
                {
                    case '.':
                        level.Grass(x, y, locked: locked);
                        break;
                    case '+':
                        var open = GridController.Directions.Where(d =>
                        {
                            var other = At(x + d.x, y + d.y);
                            return IsRoad(other) || (IsStub(other) && Facing(x + d.x, y + d.y) == -d);
                        }).ToList();
                        var (shape, rotation) = open.Count == 0 ? (RoadShape.DeadEnd, 0) : RoadShapes.ShapeFor(open);
                        level.Road(x, y, shape, rotation, locked);
                        break;
                    case '3':
                    case 'T':
                        level.Tree(x, y, ResourceTypes.Apple, StubRotation(Facing(x, y)!.Value), locked);
                        break;
                    case '5':
                        level.Tree(x, y, ResourceTypes.Banana, StubRotation(Facing(x, y)!.Value), locked);
                        break;
                    case 'S':
                        level.Shop(x, y, 1, StubRotation(Facing(x, y)!.Value), locked);
                        break;
                    case 'X':
                        level.Exit(x, y, StubRotation(Facing(x, y)!.Value), locked);
                        break;
                    case 'H':
                        level.House(x, y, HouseTypes.Small, StubRotation(Facing(x, y)!.Value), locked);
                        break;
                    default:
                        throw new ArgumentException($"Unknown cell '{c}' at ({x}, {y}).");
                }
            }
        }
        return level;
    }

    /// <summary>The rotation that opens a stub (south before turning) toward <paramref name="facing"/>.</summary>
    private static int StubRotation(Vector2Int facing) =>
        RoadShapes.Rotations.First(r => RoadShapes.Rotate(new Vector2Int(0, -1), r) == facing);

    /// <summary>The cells of a route, for readable assertions.</summary>
    public static string Cells(IEnumerable<AbstractTileView> tiles) => string.Join(" ", tiles.Select(t => $"{t.GridPosition.x},{t.GridPosition.y}"));
}
