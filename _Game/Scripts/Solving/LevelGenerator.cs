using Platform.Engine;
using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly.Solving;

using Settings = Tessaly.Settings.Settings;

/// <summary>What the generator made: the level (with its proven solution) and how many boards it tried.</summary>
public sealed record GeneratedLevel(LevelDescription Level, SolveResult Result, int Attempts)
{
    /// <summary>The level's rating, when an insight gap was asked for.</summary>
    public LevelRating? Rating { get; init; }
}

/// <summary>What a generated level must hold besides its par.</summary>
public sealed record GeneratorRules
{
    /// <summary>The least insight gap (the better reference player's moves beyond the par); none asks for none.</summary>
    public int? MinGap { get; init; }

    /// <summary>The largest share of the board's cells that may be grass (0.5: at most half); none sets no cap.</summary>
    public double? MaxGrassShare { get; init; }

    internal string Describe() =>
        (MinGap is { } g ? $", insight gap ≥ {g}" : "") + (MaxGrassShare is { } m ? $", at most {m:0.##} of it grass" : "");
}

/// <summary>
/// Makes levels for authors: a board of the given size with a house, a tree, a shop and the exit fixed in
/// place on a complete road, whose roads are then scrambled (and now and then a road or the exit locked, to
/// be bought with what the characters sell) until the solver proves the fewest actions to be the par asked
/// for. Grass that no swap touched is fixed too. Each board tried comes from the seed and its attempt number only, and the solver's answer does not
/// depend on threads, so one seed always gives one level.
/// </summary>
public static class LevelGenerator
{
    public const int MinSize = 3;
    public const int MaxSize = LevelSolver.MaxBoardSide;
    public const int MaxAttempts = 400;

    /// <summary>Generates the level; throws <see cref="InvalidOperationException"/> when no attempt reached the par.</summary>
    /// <param name="rules">What else the level must hold (an insight gap, a grass cap); none asks only for the par.</param>
    public static GeneratedLevel Generate(int size, int par, int seed, Settings settings, Func<LevelDescription, IReadOnlyList<PlayerAction>, ReplayResult>? confirm = null,
        int workers = 0, CancellationToken cancel = default, GeneratorRules? rules = null)
    {
        if (size is < MinSize or > MaxSize) throw new ArgumentOutOfRangeException(nameof(size), size, $"A board is {MinSize} to {MaxSize} cells a side.");
        if (par < 0 || par > size * size) throw new ArgumentOutOfRangeException(nameof(par), par, "The par must be from 0 up to the number of cells.");
        rules ??= new GeneratorRules();
        if (rules.MinGap is < 0) throw new ArgumentOutOfRangeException(nameof(rules), rules.MinGap, "The insight gap asked for cannot be negative.");
        if (rules.MinGap > par) throw new ArgumentOutOfRangeException(nameof(rules), rules.MinGap, $"An insight gap of {rules.MinGap} is more than a par of {par} allows.");
        if (rules.MaxGrassShare is < 0 or > 1 || (rules.MaxGrassShare is { } share && !double.IsFinite(share)))
            throw new ArgumentOutOfRangeException(nameof(rules), rules.MaxGrassShare, "The share of grass is from 0 to 1.");
        // The road must cover what the grass may not: the four fixed tiles and the road walk fill the rest.
        var minRoad = rules.MaxGrassShare is { } cap ? Math.Max(2, size * size - 4 - (int)Math.Floor(cap * size * size)) : 2;
        for (var attempt = 0; attempt < MaxAttempts; attempt++)
        {
            cancel.ThrowIfCancellationRequested();
            var random = new Random(unchecked(seed * 7919 + attempt * 104729 + size * 31 + par));
            var solvedLevel = Solved(size, random, settings, minRoad);
            if (solvedLevel is null) continue;
            // A road long enough to cover half the board would widen the search past reason if all of it moved.
            var level = Scrambled(solvedLevel, par, random, fixUntouchedRoads: rules.MaxGrassShare is not null);
            if (level is null) continue;
            level.Name = $"Generated {size}x{size} par {par} seed {seed}";
            var result = LevelSolver.Solve(level, settings, new SolverOptions
            {
                MaxActions = par,
                // Long enough that the answer is the search's own, not the clock's, for the sizes authors use.
                Budget = TimeSpan.FromMinutes(10),
                Workers = workers > 0 ? workers : new SolverOptions().Workers,
                Cancel = cancel,
                Confirm = confirm is null ? null : actions => confirm(level, actions),
            });
            if (!result.Proven || result.Par != par) continue;
            LevelRating? rating = null;
            if (rules.MinGap is { } minGap && minGap > 0)
            {
                rating = LevelRater.Rate(level, level.Name, settings, new RatingOptions
                {
                    Workers = workers > 0 ? workers : new SolverOptions().Workers,
                    CountBudget = TimeSpan.FromSeconds(10),
                    Confirm = confirm is null ? null : actions => confirm(level, actions),
                }, par);
                if (rating.InsightGap is not { } gap || gap < minGap) continue;
            }
            level.Solution = result.Solution!.ToList();
            return new GeneratedLevel(level, result, attempt + 1) { Rating = rating };
        }
        throw new InvalidOperationException($"No {size}x{size} board with par {par}{rules.Describe()} came from seed {seed} in {MaxAttempts} attempts.");
    }

    /// <summary>
    /// A won board: a random road of at least <paramref name="minRoad"/> cells with the four fixed tiles beside
    /// it, grass elsewhere; none when a few walks in a row came out shorter.
    /// </summary>
    internal static LevelDescription? Solved(int size, Random random, Settings settings, int minRoad = 2)
    {
        for (var tries = 0; tries < 64; tries++)
        {
            var road = Walk(size, random, minRoad);
            if (road.Count < minRoad) continue;
            var taken = new HashSet<Vector2Int>(road);
            var openings = road.ToDictionary(c => c, _ => new List<Vector2Int>());
            for (var i = 0; i < road.Count; i++)
            {
                if (i > 0) openings[road[i]].Add(road[i - 1] - road[i]);
                if (i + 1 < road.Count) openings[road[i]].Add(road[i + 1] - road[i]);
            }
            var level = new LevelDescription();
            var placed = true;
            foreach (var kind in new[] { TileKind.House, TileKind.Tree, TileKind.Shop, TileKind.Exit })
            {
                var spots = new List<(Vector2Int cell, Vector2Int facing)>();
                foreach (var r in road)
                {
                    foreach (var d in GridController.Directions)
                    {
                        var c = r - d;
                        if (c.x < 0 || c.y < 0 || c.x >= size || c.y >= size || taken.Contains(c)) continue;
                        spots.Add((c, d));
                    }
                }
                if (spots.Count == 0)
                {
                    placed = false;
                    break;
                }
                var (cell, facing) = spots[random.Next(spots.Count)];
                taken.Add(cell);
                openings[cell + facing].Add(-facing);
                level.Add(Stub(kind, cell, facing, random, settings));
            }
            if (!placed) continue;
            foreach (var cell in road)
            {
                var (shape, rotation) = RoadShapes.ShapeFor(openings[cell]);
                level.Road(cell.x, cell.y, shape, rotation);
            }
            for (var x = 0; x < size; x++)
            {
                for (var y = 0; y < size; y++)
                {
                    if (!taken.Contains(new Vector2Int(x, y))) level.Grass(x, y, duck: random.Next(10) == 0);
                }
            }
            return level;
        }
        return null;
    }

    /// <summary>
    /// A random self-avoiding walk of cells, from half the side (or <paramref name="minLength"/>) to twice the side
    /// (or a side more than that minimum) long; shorter when it runs into itself.
    /// </summary>
    private static List<Vector2Int> Walk(int size, Random random, int minLength = 2)
    {
        var shortest = Math.Max(Math.Max(2, size / 2), minLength);
        var length = random.Next(shortest, Math.Min(Math.Max(2 * size, shortest + size), size * size - 4) + 1);
        var walk = new List<Vector2Int> { new(random.Next(size), random.Next(size)) };
        var seen = new HashSet<Vector2Int>(walk);
        while (walk.Count < length)
        {
            var here = walk[^1];
            var next = GridController.Directions.Select(d => here + d)
                .Where(c => c.x >= 0 && c.y >= 0 && c.x < size && c.y < size && !seen.Contains(c)).ToList();
            if (next.Count == 0) break;
            var step = next[random.Next(next.Count)];
            walk.Add(step);
            seen.Add(step);
        }
        return walk;
    }

    private static TileDescription Stub(TileKind kind, Vector2Int cell, Vector2Int facing, Random random, Settings settings)
    {
        var tile = new TileDescription
        {
            Cell = cell,
            Kind = kind,
            Rotation = RoadShapes.Rotations.First(r => RoadShapes.Rotate(new Vector2Int(0, -1), r) == facing),
            Draggable = false,
        };
        switch (kind)
        {
            case TileKind.House:
                tile.House = random.Next(3) == 0 ? HouseTypes.Medium : HouseTypes.Small;
                break;
            case TileKind.Tree:
                // The cheaper fruits, so a level is not paid off by one sale.
                var fruits = settings.resourceInfos.OrderBy(r => r.Value).Take(2).ToList();
                tile.Fruit = fruits.Count > 0 ? fruits[random.Next(fruits.Count)].ResourceType : ResourceTypes.Apple;
                break;
            case TileKind.Shop:
                var shops = settings.shopInfos.Select(s => s.multiplier).Where(m => m <= 2).ToList();
                tile.Multiplier = shops.Count > 0 ? shops[random.Next(shops.Count)] : 1;
                break;
        }
        return tile;
    }

    /// <summary>
    /// The won board with its roads scrambled by about <paramref name="par"/> swaps, and at times a road or
    /// the exit locked; none when nothing moved. Grass no swap touched is fixed, and so are such roads when
    /// <paramref name="fixUntouchedRoads"/>.
    /// </summary>
    private static LevelDescription? Scrambled(LevelDescription solved, int par, Random random, bool fixUntouchedRoads = false)
    {
        var tiles = solved.Tiles;
        var roads = tiles.Where(t => t.Kind == TileKind.Road).ToList();
        var buys = 0;
        if (par > 0 && random.Next(3) == 0)
        {
            // One action of the par goes to a purchase: a road left in place but locked, or the exit.
            var exit = tiles.Single(t => t.Kind == TileKind.Exit);
            var locked = random.Next(2) == 0 || roads.Count == 0 ? exit : roads[random.Next(roads.Count)];
            locked.Locked = true;
            buys = 1;
        }
        var movable = tiles.Where(t => t.Draggable && !t.Locked).ToList();
        var swapped = new HashSet<TileDescription>();
        var swaps = par - buys;
        for (var i = 0; i < swaps; i++)
        {
            // Each swap sends a road not moved yet onto grass not touched yet, so no swap undoes another.
            var candidates = roads.Where(r => !r.Locked && !swapped.Contains(r)).ToList();
            if (candidates.Count == 0) return par == buys ? solved : null;
            var a = candidates[random.Next(candidates.Count)];
            var others = movable.Where(t => t.Kind == TileKind.Grass && !swapped.Contains(t)).ToList();
            if (others.Count == 0) return null;
            var b = others[random.Next(others.Count)];
            (a.Cell, b.Cell) = (b.Cell, a.Cell);
            swapped.Add(a);
            swapped.Add(b);
        }
        // Grass that no swap touched stays where it is: the player moves roads and the grass they displaced,
        // and the search (and the player) are spared every pointless grass move.
        foreach (var t in tiles)
        {
            if ((t.Kind == TileKind.Grass || (fixUntouchedRoads && t.Kind == TileKind.Road && !t.Locked)) && !swapped.Contains(t)) t.Draggable = false;
        }
        // Tiles in storage order, as an author would list them.
        var ordered = tiles.OrderBy(t => t.Cell.y).ThenBy(t => t.Cell.x).ToList();
        tiles.Clear();
        tiles.AddRange(ordered);
        return solved;
    }

    private static bool SameTile(TileDescription a, TileDescription b) =>
        a.Kind == b.Kind && a.EffectiveRoad == b.EffectiveRoad && (a.Kind == TileKind.Grass || a.Rotation == b.Rotation);
}
