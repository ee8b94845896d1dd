using System.Numerics;
using Platform.Engine;
using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly.Bench.Boards;

/// <summary>Seeded boards for comparing the path search with its reference and for timing both.</summary>
public static class BoardGenerator
{
    private static readonly RoadShape[] roadShapes = { RoadShape.Straight, RoadShape.Corner, RoadShape.TJunction, RoadShape.Cross, RoadShape.DeadEnd };

    /// <summary>Crossroads on every cell but the far corner, which holds the only tree, open to the south.</summary>
    public static LevelDescription Crossroads(int n)
    {
        var level = new LevelDescription($"crossroads {n}");
        for (var x = 0; x < n; x++)
        {
            for (var y = 0; y < n; y++)
            {
                if (x == n - 1 && y == n - 1) level.Tree(x, y, ResourceTypes.Apple);
                else level.Road(x, y, RoadShape.Cross);
            }
        }
        return level;
    }

    /// <summary>A rotation that opens a stub toward a cell on the board.</summary>
    private static int InwardRotation(Random random, int x, int y, int n)
    {
        var options = new List<int>();
        foreach (var rotation in RoadShapes.Rotations)
        {
            var open = RoadShapes.Rotate(new Vector2Int(0, -1), rotation);
            var cell = new Vector2Int(x + open.x, y + open.y);
            if (cell.x >= 0 && cell.y >= 0 && cell.x < n && cell.y < n) options.Add(rotation);
        }
        return options[random.Next(options.Count)];
    }

    /// <summary>
    /// A board of side 3 to 8: a random network of open cell edges decides most road shapes and
    /// rotations (so roads join up and form loops), a share of roads is shaped at random, and trees,
    /// shops, exits and houses open toward a cell on the board. Any tile may be locked.
    /// </summary>
    public static GeneratedBoard Generate(int seed)
    {
        var random = new Random(seed);
        var n = 3 + random.Next(6);
        // Boards differ in how open they are, so some have many equally short routes and some few.
        var openness = 0.55 + random.NextDouble() * 0.45;
        var lockShare = random.NextDouble() * 0.2;
        const double randomShapeShare = 0.12;

        var kinds = new double[n, n];
        var rotations = new int[n, n];
        // open[x, y, d]: the edge from cell (x, y) toward direction d of GridController.Directions.
        var open = new bool[n, n, 4];
        for (var x = 0; x < n; x++)
        {
            for (var y = 0; y < n; y++)
            {
                if (x + 1 < n) SetEdge(open, x, y, 0, random.NextDouble() < openness);
                if (y + 1 < n) SetEdge(open, x, y, 2, random.NextDouble() < openness);
            }
        }
        for (var x = 0; x < n; x++)
        {
            for (var y = 0; y < n; y++)
            {
                kinds[x, y] = random.NextDouble();
                if (kinds[x, y] >= 0.18) continue;
                rotations[x, y] = InwardRotation(random, x, y, n);
                var d = Array.IndexOf(GridController.Directions, RoadShapes.Rotate(new Vector2Int(0, -1), rotations[x, y]));
                SetEdge(open, x, y, d, true);
            }
        }

        var level = new LevelDescription($"board {seed}");
        for (var x = 0; x < n; x++)
        {
            for (var y = 0; y < n; y++)
            {
                var locked = random.NextDouble() < lockShare;
                var kind = kinds[x, y];
                var rotation = rotations[x, y];
                if (kind < 0.08) level.Tree(x, y, (ResourceTypes)random.Next(5), rotation, locked);
                else if (kind < 0.13) level.Shop(x, y, 1 + random.Next(3), rotation, locked);
                else if (kind < 0.16) level.Exit(x, y, rotation, locked);
                else if (kind < 0.18) level.House(x, y, HouseTypes.Small, rotation, locked);
                else if (kind < 0.22) level.Grass(x, y, locked: locked);
                else if (kind < 0.24) continue;
                else if (random.NextDouble() < randomShapeShare)
                    level.Road(x, y, roadShapes[random.Next(roadShapes.Length)], 90 * random.Next(4), locked);
                else
                {
                    var (shape, turned) = ShapeFor(open, x, y, random);
                    level.Road(x, y, shape, turned, locked);
                }
            }
        }
        // Keep the board's side: the grid's side follows from the number of tiles.
        if (level.Tiles.Count <= (n - 1) * (n - 1)) level.FillWithGrass(n);

        var cells = level.Tiles.Select(t => t.Cell).ToList();
        var starts = new List<(Vector2Int, Vector2)>();
        for (var i = 0; i < 6; i++) starts.Add((cells[random.Next(cells.Count)], new Vector2((float)random.NextDouble(), (float)random.NextDouble())));
        var moves = new List<(Vector2Int, Vector2Int)>();
        var moveCount = random.Next(4);
        for (var i = 0; i < moveCount; i++) moves.Add((cells[random.Next(cells.Count)], new Vector2Int(random.Next(n), random.Next(n))));
        return new GeneratedBoard(seed, n, level, starts, moves);
    }

    private static void SetEdge(bool[,,] open, int x, int y, int direction, bool value)
    {
        var d = GridController.Directions[direction];
        open[x, y, direction] = value;
        open[x + d.x, y + d.y, direction ^ 1] = value;
    }

    /// <summary>The road shape and rotation whose open edges are the cell's open edges; a dead end for none.</summary>
    private static (RoadShape shape, int rotation) ShapeFor(bool[,,] open, int x, int y, Random random)
    {
        var wanted = new HashSet<Vector2Int>();
        for (var d = 0; d < 4; d++)
        {
            if (open[x, y, d]) wanted.Add(GridController.Directions[d]);
        }
        if (wanted.Count == 0) return (RoadShape.DeadEnd, 90 * random.Next(4));
        foreach (var shape in roadShapes)
        {
            foreach (var rotation in RoadShapes.Rotations)
            {
                if (wanted.SetEquals(RoadShapes.RotatedOpenEdges(shape, rotation))) return (shape, rotation);
            }
        }
        throw new InvalidOperationException($"No road shape opens toward {string.Join(", ", wanted)}.");
    }
}
