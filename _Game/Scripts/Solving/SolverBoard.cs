using Platform.Engine;
using System.Numerics;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Interaction.Dragging;
using Tessaly.Interaction.Prices;
using Tessaly.Interaction;
using Tessaly.Pathfinding;
using Tessaly.Settings;

namespace Tessaly.Solving;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// A level's board built by the level builder in an engine of one worker thread, rearranged to any
/// arrangement the search visits and asked what the characters could reach there: the game's own path search
/// and price rules answer, on the game's own tiles. It has no characters, screens or time.
/// </summary>
/// <remarks>
/// An arrangement is one byte per cell in storage order (x outer, y inner): 0 for an empty cell, else the
/// tile's class plus one, with <see cref="LockedBit"/> set while the tile is locked. Tiles of one class
/// (same kind, road, rotation, values and draggability) are interchangeable, so an arrangement names classes,
/// not tiles, and arrangements that differ only by which of two such tiles stands where are one.
/// </remarks>
public sealed class SolverBoard : IDisposable
{
    public const byte LockedBit = 0x80;
    public const byte Empty = 0;

    private readonly Engine engine;
    private readonly bool ownsEngine;
    private readonly LevelObjects objects;
    private readonly PathfindingController paths;

    // A check asks as a character that has walked nothing yet would: each is forgotten before it is asked.
    private readonly CachedPathController<ExitTileView> exitRoute;
    private readonly CachedPathController<ResourceTileView> treeRoute;
    private readonly CachedPathController<TargetTileView> shopRoute;
    private readonly PriceController prices;
    private readonly List<AbstractTileView>[] free;
    private readonly AbstractTileView?[] placed;
    private readonly byte[] current;
    private readonly List<SpawnTileView> houses = new();
    private readonly List<AbstractTileView> moved = new();
    private readonly bool[] isMoved;
    private const int SellCacheLimit = 1_000_000;
    private readonly Dictionary<UInt128, bool> sellCache = new();
    private readonly List<bool[]> keyMark = new();
    private readonly int n;

    // The flood of the exit check: per tile index, the round it was last reached in, and the queue.
    private readonly int[] seenInRound;
    private readonly AbstractTileView[] queue;
    private int round;

    private SolverBoard(Engine engine, bool ownsEngine, LevelObjects objects, TileClasses classes, Settings settings)
    {
        this.engine = engine;
        this.ownsEngine = ownsEngine;
        this.objects = objects;
        Classes = classes;
        Settings = settings;
        n = objects.Grid.Size;
        paths = new PathfindingController(objects.Grid);
        exitRoute = new CachedPathController<ExitTileView>(paths);
        treeRoute = new CachedPathController<ResourceTileView>(paths);
        shopRoute = new CachedPathController<TargetTileView>(paths);
        // Never started: it prices when asked, with no purchase controller to listen to.
        var pricing = new GameObject(engine, "Pricing", objects.Root.Transform);
        pricing.SetActive(false);
        prices = pricing.AddComponent<PriceController>();
        prices.gridController = objects.Grid;
        prices.settings = settings;
        prices.levelController = new LevelOptions(objects.Description);
        free = new List<AbstractTileView>[classes.Count];
        for (var c = 0; c < free.Length; c++) free[c] = new List<AbstractTileView>();
        // Prices are read as numbers here; no label or button needs them.
        foreach (var tile in objects.Tiles)
        {
            tile.cost = null;
            tile.unlockButton = null;
        }
        placed = new AbstractTileView?[n * n];
        seenInRound = new int[objects.Grid.Tiles.Count];
        isMoved = new bool[objects.Grid.Tiles.Count];
        queue = new AbstractTileView[objects.Grid.Tiles.Count];
        current = new byte[n * n];
        var edges = new int[classes.Count];
        var anyLocked = false;
        for (var x = 0; x < n; x++)
        {
            for (var y = 0; y < n; y++)
            {
                var tile = objects.Grid.Grid[x, y];
                placed[x * n + y] = tile;
                if (tile is null) continue;
                var tileClass = classes.ClassOf(objects.Description.Tiles[IndexInDescription(tile)]);
                current[x * n + y] = Code(tileClass, tile.IsLocked);
                anyLocked |= tile.IsLocked;
                // The sides a tile opens on depend on its class alone: kind, road and rotation.
                for (var d = 0; d < GridController.Directions.Length; d++)
                {
                    if (tile.HasConnectionTo(GridController.Directions[d], out _)) edges[tileClass] |= 1 << d;
                }
            }
        }
        int Spawns(int c) => settings.GetHouse(classes.Sample(c).House)?.SpawnAmount ?? 0;
        var characters = objects.Description.Tiles.Where(t => t.Kind == TileKind.House).Sum(t => settings.GetHouse(t.House)?.SpawnAmount ?? 0);
        Reach = new CharacterReach(n, classes, c => edges[c], Spawns, characters, anyLocked);
    }

    /// <summary>Where the characters may be; the search's states carry it after the arrangement.</summary>
    internal CharacterReach Reach { get; }

    /// <summary>Whether characters may leave before the first action (it then waits for them).</summary>
    public bool StartLeaves { get; private set; }

    /// <summary>The length of a state: the arrangement, then where the characters may be.</summary>
    public int StateLength => Reach.StateLength;

    public TileClasses Classes { get; }

    internal GridController Grid => objects.Grid;
    public Settings Settings { get; }
    public int Size => n;
    public LevelDescription Description => objects.Description;

    /// <summary>The arrangement as the level was loaded, without the characters: actions on it are the untimed ones, as played back to back.</summary>
    public byte[] Start() => StartState().AsSpan(0, n * n).ToArray();

    /// <summary>The search's state as the level was loaded: the arrangement (its first <see cref="Size"/>² bytes), then each unlocked house's characters at home.</summary>
    public byte[] StartState() => (byte[])StartArrangement.Clone();

    private byte[] StartArrangement { get; set; } = Array.Empty<byte>();

    /// <summary>Builds the level on <paramref name="engine"/> (made current on this thread), or on an engine of its own.</summary>
    public static SolverBoard Build(LevelDescription level, Settings settings, Engine? engine = null)
    {
        var own = engine is null;
        engine ??= new Engine();
        engine.MakeCurrent();
        var objects = LevelBuilder.Build(engine, level, settings, validate: false);
        // One frame wakes the tiles: they find their cells and the grid collects them.
        engine.Step();
        var board = new SolverBoard(engine, own, objects, TileClasses.Of(level), settings);
        board.StartArrangement = board.Reach.Start(board.current, out var leaves);
        board.StartLeaves = leaves;
        return board;
    }

    public static byte Code(int tileClass, bool locked) => (byte)((tileClass + 1) | (locked ? LockedBit : 0));

    public static int ClassOf(byte code) => (code & ~LockedBit) - 1;

    public static bool IsLocked(byte code) => (code & LockedBit) != 0;

    public int Cell(Vector2Int p) => p.x * n + p.y;

    public Vector2Int Position(int cell) => new(cell / n, cell % n);

    private int IndexInDescription(AbstractTileView tile)
    {
        for (var i = 0; i < objects.Tiles.Count; i++)
        {
            if (ReferenceEquals(objects.Tiles[i], tile)) return i;
        }
        throw new InvalidOperationException($"Tile '{tile.Name}' is not one of the level's.");
    }

    /// <summary>Puts the board into <paramref name="arrangement"/>, moving only the cells that differ from now.</summary>
    public void Apply(byte[] arrangement)
    {
        var grid = objects.Grid.Grid;
        for (var i = 0; i < current.Length; i++)
        {
            var was = current[i];
            var now = arrangement[i];
            if (was == now) continue;
            if (was != Empty && now != Empty && ClassOf(was) == ClassOf(now))
            {
                placed[i]!.isLocked = IsLocked(now);
                current[i] = now;
                continue;
            }
            if (placed[i] is { } leaving) free[ClassOf(was)].Add(leaving);
            placed[i] = null;
            grid[i / n, i % n] = null;
        }
        for (var i = 0; i < current.Length; i++)
        {
            var now = arrangement[i];
            if (current[i] == now) continue;
            current[i] = now;
            if (now == Empty) continue;
            var pool = free[ClassOf(now)];
            if (pool.Count == 0) throw new ArgumentException("The arrangement holds more tiles of a class than the level has.", nameof(arrangement));
            var tile = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            placed[i] = tile;
            tile.isLocked = IsLocked(now);
            tile.GridPosition = Position(i);
            // Cells and neighbours are read from the grid; the way points follow the tile only when a route needs them.
            if (!isMoved[tile.Index])
            {
                isMoved[tile.Index] = true;
                moved.Add(tile);
            }
            grid[i / n, i % n] = tile;
        }
    }

    /// <summary>Puts the moved tiles' way points where their cells are, before a search that walks them.</summary>
    private void PlaceMoved()
    {
        foreach (var tile in moved)
        {
            tile.AnimateToPosition(instantly: true);
            isMoved[tile.Index] = false;
        }
        moved.Clear();
    }

    /// <summary>The unlocked houses of the board as it stands.</summary>
    private List<SpawnTileView> UnlockedHouses()
    {
        houses.Clear();
        foreach (var tile in placed)
        {
            if (tile is SpawnTileView { IsLocked: false } house) houses.Add(house);
        }
        return houses;
    }

    private static Vector2 DoorOf(SpawnTileView house) => house.FirstPriorityNode?.Position2D ?? house.WorldPosition;

    /// <summary>
    /// Whether every character would leave with no further action: there is a house to send them, and from
    /// each unlocked house the exit route the characters would choose is complete.
    /// </summary>
    public bool IsWon()
    {
        var houses = UnlockedHouses();
        if (houses.Count == 0) return false;
        // The tile layer alone settles most boards: no route can end at an exit the search does not reach.
        foreach (var house in houses)
        {
            if (!ReachesExitTile(house)) return false;
        }
        foreach (var house in houses)
        {
            if (!ReachesExit(house)) return false;
        }
        return true;
    }

    /// <summary>Whether the route a character of the house would choose to the exit is complete.</summary>
    public bool ReachesExit(SpawnTileView house)
    {
        PlaceMoved();
        var exit = exitRoute;
        exit.Forget();
        return exit.TryGetPath(house, DoorOf(house)) && exit.IsPathComplete;
    }

    /// <summary>
    /// Whether the path search's tile layer would reach an exit from the house: breadth first from the house
    /// over the grid's path neighbours that are unlocked, as that search goes, without building its routes.
    /// Only ever says no where the search would; the routes themselves are the search's to judge.
    /// </summary>
    private bool ReachesExitTile(SpawnTileView house) => Floods(house, typeof(ExitTileView));

    /// <summary>Whether the search's tile layer reaches, from <paramref name="start"/>, another tile of kind <paramref name="kind"/>.</summary>
    private bool Floods(AbstractTileView start, Type kind) => Flood(start, kind) < 0;

    /// <summary>
    /// Breadth first from <paramref name="start"/> (taken even when locked) over the grid's path neighbours that
    /// are unlocked, as the path search's tile layer goes, into <see cref="queue"/>. Returns the number of tiles
    /// reached, or -1 as soon as one of kind <paramref name="stopAt"/> other than the start is reached.
    /// </summary>
    private int Flood(AbstractTileView start, Type? stopAt)
    {
        var grid = objects.Grid;
        round++;
        var head = 0;
        var tail = 0;
        queue[tail++] = start;
        seenInRound[start.Index] = round;
        while (head < tail)
        {
            var t = queue[head++];
            if (stopAt is not null && t != start && stopAt.IsInstanceOfType(t)) return -1;
            for (var d = 0; d < GridController.Directions.Length; d++)
            {
                var next = grid.GetNeighbour(t, d);
                if (next is null || next.IsLocked || seenInRound[next.Index] == round) continue;
                seenInRound[next.Index] = round;
                queue[tail++] = next;
            }
        }
        return tail;
    }

    /// <summary>Whether characters of some unlocked house can fetch a fruit and sell it, so coins come in.</summary>
    public bool CanSell()
    {
        foreach (var house in UnlockedHouses())
        {
            // No route reaches a tree and a shop the tile layer does not reach.
            if (!Floods(house, typeof(ResourceTileView)) || !Floods(house, typeof(TargetTileView))) continue;
            // The routes depend only on the cells the house reaches and those beside them, which most actions
            // leave alone: the answer for those cells is kept.
            var key = ReachKey(house);
            if (!sellCache.TryGetValue(key, out var sells))
            {
                sells = HouseSells(house);
                if (sellCache.Count < SellCacheLimit) sellCache[key] = sells;
            }
            if (sells) return true;
        }
        return false;
    }

    private bool HouseSells(SpawnTileView house)
    {
        PlaceMoved();
        var tree = treeRoute;
        tree.Forget();
        if (!tree.TryGetPath(house, DoorOf(house)) || !tree.IsPathComplete) return false;
        var toTree = tree.GetCachedPath()!;
        var shop = shopRoute;
        shop.Forget();
        return shop.TryGetPath(toTree.LastTile!, toTree.Nodes[^1].Position2D, toTree) && shop.IsPathComplete;
    }

    /// <summary>The house's cell and what stands on every cell it reaches or borders, as one key.</summary>
    private UInt128 ReachKey(SpawnTileView house)
    {
        if (keyMark.Count == 0) keyMark.Add(new bool[n * n]);
        Mark(house, keyMark, 0);
        var mark = keyMark[0];
        var a = 14695981039346656037UL ^ (ulong)Cell(house.GridPosition);
        var b = 0x9E3779B97F4A7C15UL + (ulong)Cell(house.GridPosition);
        for (var i = 0; i < mark.Length; i++)
        {
            if (!mark[i]) continue;
            var x = (ulong)(i << 8 | current[i]);
            a = (a ^ x) * 1099511628211UL;
            b = (b ^ x) * 0x100000001B3UL + 0x9E3779B97F4A7C15UL;
        }
        return new UInt128(a, b);
    }

    /// <summary>Prices every tile by the game's rules for the board as it stands; read them with <see cref="PriceAt"/>.</summary>
    public void UpdatePrices() => prices.UpdatePrices();

    /// <summary>The price of the tile on <paramref name="cell"/> at the last <see cref="UpdatePrices"/>.</summary>
    public int PriceAt(int cell) => (placed[cell] ?? throw new ArgumentException($"No tile stands on {Position(cell)}.", nameof(cell))).Price;

    /// <summary>
    /// For each house that cannot reach the exit, marks the cells it reaches now and the cells beside them: a
    /// house's route depends on nothing else, so the one action that wins from here changes a marked cell of
    /// every such house (and of the exit, when the exit lies apart from one). Returns how many marks were made
    /// (the first entries of <paramref name="perHouse"/>).
    /// </summary>
    public int MarkFailingReach(List<bool[]> perHouse)
    {
        var failing = 0;
        var exitApart = false;
        foreach (var house in UnlockedHouses())
        {
            var reachesTile = ReachesExitTile(house);
            if (reachesTile && ReachesExit(house)) continue;
            exitApart |= !reachesTile;
            Mark(house, perHouse, failing++);
        }
        // A house the exit lies apart from needs the exit's side changed too: reach is mutual over unlocked
        // tiles, so unless a cell the exit reaches or borders changes, the exit still reaches no such house.
        if (exitApart && objects.Grid.GetTile<ExitTileView>() is { } exit) Mark(exit, perHouse, failing++);
        return failing;
    }

    private void Mark(AbstractTileView from, List<bool[]> marks, int slot)
    {
        if (slot == marks.Count) marks.Add(new bool[n * n]);
        var mark = marks[slot];
        Array.Clear(mark);
        var reached = Flood(from, null);
        for (var i = 0; i < reached; i++)
        {
            var p = queue[i].GridPosition;
            mark[Cell(p)] = true;
            foreach (var d in GridController.Directions)
            {
                var q = p + d;
                if (objects.Grid.IsInside(q)) mark[Cell(q)] = true;
            }
        }
    }

    /// <summary>The tiles the search's tile layer reaches from <paramref name="start"/>, in <see cref="Reached"/> order.</summary>
    public List<AbstractTileView> Reached(AbstractTileView start)
    {
        var count = Flood(start, null);
        var list = new List<AbstractTileView>(count);
        for (var i = 0; i < count; i++) list.Add(queue[i]);
        return list;
    }

    public void Dispose()
    {
        if (ownsEngine) engine.Dispose();
        else if (!objects.Root.IsDestroyed) engine.DestroyImmediate(objects.Root);
    }

    /// <summary>The level's price options, for the price rules on a board with no level running.</summary>
    private sealed class LevelOptions : ITileInteractionLevel
    {
        private readonly LevelDescription level;

        public LevelOptions(LevelDescription level) => this.level = level;

        public bool IsActivated => true;
        public bool IsTutorialLevel => level.IsTutorialLevel;
        public bool OverrideExitPrice => level.OverrideExitPrice;
        public int ExitPrice => level.ExitPrice;
    }
}
