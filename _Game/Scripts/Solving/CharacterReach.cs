using System.Numerics;
using Tessaly.Grid;

namespace Tessaly.Solving;

/// <summary>
/// Where the characters may stand when the player acts, as the search needs it to prove that no plan is
/// shorter, whatever the player's timing. A state holds, after the arrangement, one entry per character still
/// on the board: its region (the tiles the path search reaches from its tile, named by the region's lowest
/// cell) and the tiles in it the character may stand on; then two flags.
/// </summary>
/// <remarks>
/// The reasoning, each step taking in at least what a player can bring about by waiting:
/// <list type="bullet">
/// <item>While the board stands still a character keeps to its region and walks legs: to the nearest tree (or,
/// with none in reach, to the reached tile nearest to one, where it stops), then to the nearest shop likewise,
/// and round again while it sells. The tiles it may stand on, without fruit and with, are those on any shortest
/// leg from any of them, gathered until nothing new comes; it keeps its fruit through a drag. Every way point of a tile joins every open edge, so
/// reaching a tile here is reaching it in the game's own search; a test holds the two equal.</item>
/// <item>A drag from A to B: a character on A rides to B; one on B stays where it stands on the dropped tile,
/// and when that is grass it is teleported to one of the nearest tiles that are not; one elsewhere stays, and
/// when the drag cut its region in parts it may be in any part it could stand in. Each such outcome is its own
/// action, timed by the cell and the number of characters that must stand on it. Each character is followed on
/// its own, so some of a house's characters may ride while the others stay.</item>
/// <item>Characters in a region that reaches the exit may leave before the next action, and the player may wait
/// for them; fewer characters is never harder, so they are dropped at once, and the next action waits for them.
/// The level is won when no region holds characters and some house has released its own (a house still locked
/// releases nobody, and the level finishes when all that were released have left).</item>
/// <item>Coins come in without bound while some region holds a tree and a shop, and stay once earned, so a
/// purchase beyond the coins in hand is open once any state on the way could sell.</item>
/// </list>
/// A plan that this finds and the game does not win (a character comes by a tile only at moments the player
/// cannot catch, or never together with the others the plan needs there) is rejected by the replay that
/// confirms it, and the search goes on.
/// </remarks>
internal sealed class CharacterReach
{
    /// <summary>Some region on the way could sell, so coins are not bounded by the start amount.</summary>
    public const byte Earned = 1;

    /// <summary>Some house has released its characters.</summary>
    public const byte Released = 2;

    /// <summary>The region byte of a character that has left or was never released.</summary>
    public const byte Gone = 0xFF;

    private const int SlotBytes = 18;
    private const int WalkCacheLimit = 1_000_000;
    private const int East = 1, West = 2, North = 4, South = 8;
    private const int Untimed = 0, OnA = 1, OnB = 2, InPart = 3;

    private readonly int n;
    private readonly int cells;
    private readonly int slots;
    private readonly byte[] edges;
    private readonly int[] spawns;
    private readonly bool[] grass, exit, tree, shop, house;
    private readonly bool tracksCoins;
    private readonly ulong notTop, notBottom, all;
    private readonly int[][] byDistance;
    private readonly int[][] distanceKey;
    private readonly int[] squared;

    // The links of the arrangement loaded last: bit i set when cell i leads on to its neighbour that way.
    private ulong linkE, linkW, linkN, linkS;
    private ulong exitCells, treeCells, shopCells, visitCells, openTrees, openShops;
    private byte[] loaded = Array.Empty<byte>();

    // The characters of the state prepared last, with their regions and the cells each region covers or borders.
    private readonly List<(byte anchor, ulong empty, ulong full, int count)> characters = new();
    private readonly List<ulong> regions = new();
    private readonly List<ulong> marks = new();
    private ulong markAll, standAll, exitMark;
    private byte[] parentExtra = Array.Empty<byte>();
    private byte[] child = Array.Empty<byte>();

    private readonly List<List<Option>> groupOptions = new();
    private readonly List<int> groupSizes = new();
    private readonly List<Option> chosen = new();
    private readonly List<(byte anchor, ulong empty, ulong full, int count)> placed = new();
    private readonly Dictionary<UInt128, (ulong, ulong)> walkCache = new();
    private readonly ulong[] layers = new ulong[65];

    /// <summary>One place a character may be after an action, and what the press must wait for to put it there.</summary>
    private readonly record struct Option(ulong Flood, (ulong empty, ulong full) Stand, int Need, int Cell);

    public CharacterReach(int size, TileClasses classes, Func<int, int> edgesOfClass, Func<int, int> spawnsOfClass, int characters, bool tracksCoins)
    {
        if (size * size > 64) throw new ArgumentException($"The solver plans boards of up to 8x8 cells; this one is {size}x{size}.", nameof(size));
        n = size;
        cells = size * size;
        slots = characters;
        this.tracksCoins = tracksCoins;
        edges = new byte[classes.Count];
        spawns = new int[classes.Count];
        grass = new bool[classes.Count];
        exit = new bool[classes.Count];
        tree = new bool[classes.Count];
        shop = new bool[classes.Count];
        house = new bool[classes.Count];
        for (var c = 0; c < classes.Count; c++)
        {
            edges[c] = (byte)edgesOfClass(c);
            var kind = classes.Kind(c);
            grass[c] = kind == TileKind.Grass;
            exit[c] = kind == TileKind.Exit;
            tree[c] = kind == TileKind.Tree;
            shop[c] = kind == TileKind.Shop;
            house[c] = kind == TileKind.House;
            spawns[c] = house[c] ? spawnsOfClass(c) : 0;
        }
        all = cells == 64 ? ulong.MaxValue : (1UL << cells) - 1;
        squared = new int[cells * cells];
        for (var i = 0; i < cells; i++)
        {
            if (i % n < n - 1) notTop |= 1UL << i;
            if (i % n > 0) notBottom |= 1UL << i;
            for (var j = 0; j < cells; j++) squared[i * cells + j] = (j / n - i / n) * (j / n - i / n) + (j % n - i % n) * (j % n - i % n);
        }
        // The grid's nearest-tile query groups cells by their whole distance; each cell's others, in storage order by group.
        byDistance = new int[cells][];
        distanceKey = new int[cells][];
        for (var i = 0; i < cells; i++)
        {
            var order = Enumerable.Range(0, cells).Where(j => j != i)
                .Select(j => (j, key: (int)MathF.Sqrt(squared[i * cells + j])))
                .OrderBy(p => p.key).ThenBy(p => p.j).ToArray();
            byDistance[i] = order.Select(p => p.j).ToArray();
            distanceKey[i] = order.Select(p => p.key).ToArray();
        }
    }

    /// <summary>Bytes a state holds after the arrangement: a slot per character, then the flags.</summary>
    public int ExtraLength => slots * SlotBytes + 1;

    public int StateLength => cells + ExtraLength;

    /// <summary>Whether every character released has left, and some were.</summary>
    public bool IsWon(byte[] state) => IsWonExtra(state, cells);

    private bool IsWonExtra(byte[] bytes, int at)
    {
        if ((bytes[at + slots * SlotBytes] & Released) == 0) return false;
        for (var s = 0; s < slots; s++)
        {
            if (bytes[at + s * SlotBytes] != Gone) return false;
        }
        return true;
    }

    /// <summary>Whether the state an action leads to is won.</summary>
    public bool Wins(in SearchAction action) => action.Extra is { } extra && IsWonExtra(extra, 0);

    /// <summary>The tiles some character may stand on in <paramref name="state"/>.</summary>
    public ulong StandOf(byte[] state)
    {
        ulong stand = 0;
        for (var s = 0; s < slots; s++)
        {
            if (state[cells + s * SlotBytes] != Gone) stand |= BitConverter.ToUInt64(state, cells + s * SlotBytes + 2) | BitConverter.ToUInt64(state, cells + s * SlotBytes + 10);
        }
        return stand;
    }

    /// <summary>The number of characters still on the board in <paramref name="state"/>.</summary>
    public int CharactersIn(byte[] state)
    {
        var count = 0;
        for (var s = 0; s < slots; s++)
        {
            if (state[cells + s * SlotBytes] != Gone) count += state[cells + s * SlotBytes + 1];
        }
        return count;
    }

    /// <summary>The state of an arrangement as loaded: each unlocked house's characters at home; whether some could leave at once.</summary>
    public byte[] Start(byte[] arrangement, out bool someLeft)
    {
        var state = new byte[StateLength];
        Array.Copy(arrangement, state, cells);
        Load(state);
        placed.Clear();
        byte flags = 0;
        someLeft = false;
        for (var i = 0; i < cells; i++)
        {
            var code = arrangement[i];
            if (code == SolverBoard.Empty || SolverBoard.IsLocked(code) || !house[SolverBoard.ClassOf(code)]) continue;
            flags |= Released;
            var f = Flood(i);
            if (Sells(f)) flags |= Earned;
            if ((f & exitCells) != 0)
            {
                someLeft = true;
                continue;
            }
            var (empty, full) = Walks(f, 1UL << i, 0);
            placed.Add(((byte)BitOperations.TrailingZeroCount(f), empty, full, spawns[SolverBoard.ClassOf(code)]));
        }
        WriteSlots(state, cells, tracksCoins ? flags : (byte)(flags & ~Earned));
        return state;
    }

    // Writes `placed` into the slots, sorted, characters alike in one slot with their number, the rest gone, then
    // the flags. A slot's number only says how many a wait must see; states that differ in it alone are one.
    private void WriteSlots(byte[] into, int at, byte flags)
    {
        placed.Sort((x, y) => x.anchor != y.anchor ? x.anchor.CompareTo(y.anchor) : x.empty != y.empty ? x.empty.CompareTo(y.empty) : x.full.CompareTo(y.full));
        var used = 0;
        for (var k = 0; k < placed.Count; k++)
        {
            var last = at + (used - 1) * SlotBytes;
            if (used > 0 && into[last] == placed[k].anchor && BitConverter.ToUInt64(into, last + 2) == placed[k].empty && BitConverter.ToUInt64(into, last + 10) == placed[k].full)
            {
                var c = at + (used - 1) * SlotBytes + 1;
                into[c] = (byte)Math.Min(255, into[c] + placed[k].count);
                continue;
            }
            if (used == slots) throw new InvalidOperationException("More characters than the level's houses release.");
            var o = at + used++ * SlotBytes;
            into[o] = placed[k].anchor;
            into[o + 1] = (byte)Math.Min(255, placed[k].count);
            BitConverter.TryWriteBytes(into.AsSpan(o + 2, 8), placed[k].empty);
            BitConverter.TryWriteBytes(into.AsSpan(o + 10, 8), placed[k].full);
        }
        for (var s = used; s < slots; s++)
        {
            var o = at + s * SlotBytes;
            into[o] = Gone;
            into[o + 1] = 0;
            into.AsSpan(o + 2, 16).Clear();
        }
        into[at + slots * SlotBytes] = flags;
    }

    /// <summary>A state's key for the memo: the state's bytes but the slots' numbers of characters.</summary>
    public UInt128 Key(byte[] state)
    {
        var a = 14695981039346656037UL;
        var b = 1099511628211UL * 31UL + 7UL;
        void Mix(ulong x)
        {
            a = (a ^ x) * 1099511628211UL;
            b = (b ^ x) * 0x100000001B3UL + 0x9E3779B97F4A7C15UL;
            a ^= a >> 29;
        }
        var i = 0;
        for (; i + 8 <= cells; i += 8) Mix(BitConverter.ToUInt64(state, i));
        for (; i < cells; i++) Mix(state[i]);
        for (var s = 0; s < slots; s++)
        {
            var o = cells + s * SlotBytes;
            if (state[o] == Gone) break;
            Mix(state[o]);
            Mix(BitConverter.ToUInt64(state, o + 2));
            Mix(BitConverter.ToUInt64(state, o + 10));
        }
        Mix(state[^1]);
        return new UInt128(a, b);
    }

    // Whether two slot runs name the same characters' places, whatever their numbers.
    private bool SamePlaces(byte[] x, byte[] y)
    {
        var f = slots * SlotBytes;
        if (x[f] != y[f]) return false;
        for (var s = 0; s < slots; s++)
        {
            var o = s * SlotBytes;
            if (!SameSlot(x, y, o, o)) return false;
            if (x[o] == Gone) return true;
        }
        return true;
    }

    private static bool SameSlot(byte[] x, byte[] y, int i, int j) => x[i] == y[j] && x.AsSpan(i + 2, 16).SequenceEqual(y.AsSpan(j + 2, 16));

    /// <summary>Loads an arrangement's links (the state's first cells).</summary>
    public void Load(byte[] arrangement)
    {
        loaded = arrangement;
        linkE = linkW = linkN = linkS = exitCells = treeCells = shopCells = visitCells = openTrees = openShops = 0;
        for (var i = 0; i < cells; i++) LoadCell(arrangement, i);
    }

    // Sets cell i's bits from the arrangement (they must be clear).
    private void LoadCell(byte[] arrangement, int i)
    {
        var code = arrangement[i];
        if (code == SolverBoard.Empty) return;
        var cls = SolverBoard.ClassOf(code);
        var bit = 1UL << i;
        var locked = SolverBoard.IsLocked(code);
        // A character on a locked exit (teleported there) does not leave by it: only an open exit counts.
        if (exit[cls] && !locked) exitCells |= bit;
        if (tree[cls])
        {
            treeCells |= bit;
            if (!locked) openTrees |= bit;
        }
        if (shop[cls])
        {
            shopCells |= bit;
            if (!locked) openShops |= bit;
        }
        if (tree[cls] || shop[cls] || house[cls]) visitCells |= bit;
        var open = edges[cls];
        if (open == 0) return;
        var y = i % n;
        if ((open & East) != 0 && i + n < cells && Opens(arrangement[i + n], West)) linkE |= bit;
        if ((open & West) != 0 && i - n >= 0 && Opens(arrangement[i - n], East)) linkW |= bit;
        if ((open & North) != 0 && y < n - 1 && Opens(arrangement[i + 1], South)) linkN |= bit;
        if ((open & South) != 0 && y > 0 && Opens(arrangement[i - 1], North)) linkS |= bit;
    }

    // The prepared state's links, kept so that a child that differs on two cells is loaded from them.
    private ulong pE, pW, pN, pS, pExit, pTree, pShop, pVisit, pOpenTrees, pOpenShops;

    private void KeepLoaded() => (pE, pW, pN, pS, pExit, pTree, pShop, pVisit, pOpenTrees, pOpenShops) =
        (linkE, linkW, linkN, linkS, exitCells, treeCells, shopCells, visitCells, openTrees, openShops);

    // Loads a child of the prepared state that differs on cells a and b: only they and their neighbours change.
    private void LoadChild(byte[] arrangement, int a, int b)
    {
        (linkE, linkW, linkN, linkS, exitCells, treeCells, shopCells, visitCells, openTrees, openShops) =
            (pE, pW, pN, pS, pExit, pTree, pShop, pVisit, pOpenTrees, pOpenShops);
        loaded = arrangement;
        var changed = Border((1UL << a) | (1UL << b));
        var keep = ~changed;
        linkE &= keep;
        linkW &= keep;
        linkN &= keep;
        linkS &= keep;
        exitCells &= keep;
        treeCells &= keep;
        shopCells &= keep;
        visitCells &= keep;
        openTrees &= keep;
        openShops &= keep;
        for (var m = changed; m != 0; m &= m - 1) LoadCell(arrangement, BitOperations.TrailingZeroCount(m));
    }

    // The path search steps only onto unlocked tiles that face back.
    private bool Opens(byte code, int side) => code != SolverBoard.Empty && !SolverBoard.IsLocked(code) && (edges[SolverBoard.ClassOf(code)] & side) != 0;

    private ulong Step(ulong f) => ((f & linkE) << n) | ((f & linkW) >> n) | ((f & linkN) << 1) | ((f & linkS) >> 1);

    // The cells that step into f.
    private ulong StepBack(ulong f) => ((f >> n) & linkE) | ((f << n) & linkW) | ((f >> 1) & linkN) | ((f << 1) & linkS);

    /// <summary>The cells the path search's tile layer reaches from <paramref name="start"/> (taken even when locked) on the loaded arrangement.</summary>
    public ulong Flood(int start)
    {
        var f = 1UL << start;
        while (true)
        {
            var g = f | Step(f);
            if (g == f) return f;
            f = g;
        }
    }

    private ulong Border(ulong m) => (m | (m << n) | (m >> n) | ((m & notTop) << 1) | ((m & notBottom) >> 1)) & all;

    private static ulong Lowest(ulong m) => m & (ulong)-(long)m;

    private bool Sells(ulong f) => (f & treeCells) != 0 && (f & shopCells) != 0;

    /// <summary>
    /// The tiles characters starting on the seeds may stand on while the board stays as loaded, without fruit and
    /// with: every tile of every shortest leg from any tile gathered (a leg ends with fruit at a tree, without at
    /// a shop, unchanged where it stops short of one out of reach), until nothing new comes.
    /// </summary>
    public (ulong empty, ulong full) Walks(ulong region, ulong seedsEmpty, ulong seedsFull)
    {
        var key = WalkKey(region, seedsEmpty, seedsFull);
        if (walkCache.TryGetValue(key, out var known)) return known;
        var trees = region & treeCells;
        var shops = region & shopCells;
        var fallbackTrees = trees != 0 ? 0 : NearestTo(region, openTrees);
        var fallbackShops = shops != 0 ? 0 : NearestTo(region, openShops);
        ulong empty = seedsEmpty, full = seedsFull, doneEmpty = 0, doneFull = 0;
        while (true)
        {
            var todoEmpty = empty & ~doneEmpty;
            var todoFull = full & ~doneFull;
            if ((todoEmpty | todoFull) == 0) break;
            if (todoEmpty != 0)
            {
                var x = BitOperations.TrailingZeroCount(todoEmpty);
                doneEmpty |= 1UL << x;
                var (route, hit) = Leg(x, trees != 0 ? trees : fallbackTrees);
                empty |= route;
                if (trees != 0) full |= hit;
            }
            else
            {
                var x = BitOperations.TrailingZeroCount(todoFull);
                doneFull |= 1UL << x;
                var (route, hit) = Leg(x, shops != 0 ? shops : fallbackShops);
                full |= route;
                if (shops != 0) empty |= hit;
            }
        }
        if (walkCache.Count < WalkCacheLimit) walkCache[key] = (empty, full);
        return (empty, full);
    }

    // The tiles of the region nearest (straight line between cells) to an unlocked tile of a kind: where a walk
    // toward one out of reach stops. None when the board has none.
    private ulong NearestTo(ulong region, ulong targets)
    {
        if (targets == 0) return 0;
        var best = int.MaxValue;
        ulong nearest = 0;
        for (var r = region; r != 0; r &= r - 1)
        {
            var i = BitOperations.TrailingZeroCount(r);
            var d = int.MaxValue;
            for (var t = targets; t != 0; t &= t - 1) d = Math.Min(d, squared[i * cells + BitOperations.TrailingZeroCount(t)]);
            if (d < best)
            {
                best = d;
                nearest = 0;
            }
            if (d == best) nearest |= 1UL << i;
        }
        return nearest;
    }

    // Every tile on a shortest leg from x to the nearest of the targets, and the targets it reaches.
    private (ulong route, ulong hit) Leg(int x, ulong targets)
    {
        if (targets == 0) return (0, 0);
        var seen = 1UL << x;
        layers[0] = seen;
        var d = 0;
        while ((layers[d] & targets) == 0)
        {
            var next = Step(layers[d]) & ~seen;
            if (next == 0) return (0, 0);
            seen |= next;
            layers[++d] = next;
        }
        var hit = layers[d] & targets;
        var back = hit;
        var route = back;
        for (var k = d - 1; k >= 0; k--)
        {
            back = StepBack(back) & layers[k];
            route |= back;
        }
        return (route, hit);
    }

    private UInt128 WalkKey(ulong region, ulong seedsEmpty, ulong seedsFull)
    {
        var a = 14695981039346656037UL ^ region;
        var b = 0x9E3779B97F4A7C15UL ^ seedsEmpty;
        a = (a ^ seedsFull) * 1099511628211UL;
        b = (b ^ openTrees) * 0x100000001B3UL + 0x9E3779B97F4A7C15UL;
        a = (a ^ openShops) * 1099511628211UL;
        b = (b ^ region) * 0x100000001B3UL + 0x9E3779B97F4A7C15UL;
        for (var r = region; r != 0; r &= r - 1)
        {
            var x = (ulong)loaded[BitOperations.TrailingZeroCount(r)];
            a = (a ^ x) * 1099511628211UL;
            b = (b ^ x) * 0x100000001B3UL + 0x9E3779B97F4A7C15UL;
        }
        return new UInt128(a, b);
    }

    /// <summary>Reads the characters of <paramref name="state"/>, for the outcomes of its actions.</summary>
    public void Prepare(byte[] state)
    {
        Load(state);
        characters.Clear();
        regions.Clear();
        marks.Clear();
        markAll = 0;
        standAll = 0;
        for (var s = 0; s < slots; s++)
        {
            var anchor = state[cells + s * SlotBytes];
            if (anchor == Gone) continue;
            var empty = BitConverter.ToUInt64(state, cells + s * SlotBytes + 2);
            var full = BitConverter.ToUInt64(state, cells + s * SlotBytes + 10);
            // Sorted slots put characters of one region side by side.
            var f = regions.Count > 0 && characters[^1].anchor == anchor ? regions[^1] : Flood(anchor);
            characters.Add((anchor, empty, full, state[cells + s * SlotBytes + 1]));
            regions.Add(f);
            var m = Border(f);
            marks.Add(m);
            markAll |= m;
            standAll |= empty | full;
        }
        parentExtra = state.AsSpan(cells).ToArray();
        KeepLoaded();
        // Characters reach the exit only through a change beside what the exit reaches, as reach goes both ways
        // between unlocked tiles; a locked exit is entered from nowhere until bought.
        exitMark = BitOperations.PopCount(exitCells) == 1 ? Border(Flood(BitOperations.TrailingZeroCount(exitCells))) : all;
    }

    /// <summary>Whether a drag between the two cells could leave the prepared state with no characters.</summary>
    public bool CanFinish(int a, int b)
    {
        var touched = (1UL << a) | (1UL << b);
        if ((exitMark & touched) == 0) return false;
        foreach (var m in marks)
        {
            if ((m & touched) == 0) return false;
        }
        return true;
    }

    /// <summary>
    /// Appends to <paramref name="into"/> the outcomes of one action on the prepared state: one when nothing the
    /// characters stand on or beside changes, else one per way the characters may end up, each with the cell
    /// and the number of characters that must stand on it before the press (untimed first).
    /// </summary>
    public void Outcomes(byte[] state, PlayerActionKind kind, int a, int b, List<SearchAction> into)
    {
        var touched = (1UL << a) | (1UL << b);
        // Two tiles of one class trade places to no effect unless a character stands on one of them, and a swap
        // either way leaves the same board unless one does: then only the way from the lower cell is kept.
        if (kind == PlayerActionKind.Drag && (standAll & touched) == 0 && (state[a] == state[b] || (b < a && state[b] != SolverBoard.Empty))) return;
        // Trees and shops that move or open change where every walk goes.
        var targetsMove = state[a] != state[b] && ((treeCells & touched) != 0 || (shopCells & touched) != 0);
        if (kind == PlayerActionKind.Drag && (markAll & touched) == 0 && !targetsMove)
        {
            into.Add(new SearchAction(kind, a, b, -1, 0, parentExtra, false));
            return;
        }
        if (child.Length != state.Length) child = new byte[state.Length];
        Array.Copy(state, child, cells);
        if (kind == PlayerActionKind.Buy) child[a] = (byte)(state[a] & ~SolverBoard.LockedBit);
        else
        {
            child[b] = state[a];
            child[a] = state[b];
        }
        LoadChild(child, a, b);

        // Each slot's characters go one way together: a state where some went one way and some another holds the
        // places of both, so it is never easier than both going either way, and is left out.
        var groups = 0;
        for (var k = 0; k < characters.Count; k++)
        {
            var options = Group(groups++, characters[k].count);
            var (_, empty, full, _) = characters[k];
            if ((marks[k] & touched) == 0) options.Add(new Option(regions[k], targetsMove ? Walks(regions[k], empty, full) : (empty, full), Untimed, -1));
            else if (kind == PlayerActionKind.Buy)
            {
                var f = Flood(characters[k].anchor);
                options.Add(new Option(f, Walks(f, empty, full), Untimed, -1));
            }
            else AfterDrag(regions[k], empty, full, a, b, options);
        }
        var flags = state[^1];
        if (kind == PlayerActionKind.Buy && SolverBoard.IsLocked(state[a]) && house[SolverBoard.ClassOf(state[a])])
        {
            var f = Flood(a);
            Group(groups++, spawns[SolverBoard.ClassOf(state[a])]).Add(new Option(f, Walks(f, 1UL << a, 0), Untimed, -1));
            flags |= Released;
        }
        var first = into.Count;
        chosen.Clear();
        Choose(0, groups, kind, a, b, flags, first, into);
        DropDominated(first, into);
    }

    // An outcome whose characters are some of another's, flags alike, is never harder to win from: the other is
    // dropped (unless the one gone might have earned the coins a purchase still needs).
    private void DropDominated(int first, List<SearchAction> into)
    {
        if (into.Count - first < 2) return;
        // Places that are some of another's are fewer: with as many everywhere, none is dropped.
        var fewest = int.MaxValue;
        var most = 0;
        for (var i = first; i < into.Count; i++)
        {
            var used = Used(into[i].Extra!);
            fewest = Math.Min(fewest, used);
            most = Math.Max(most, used);
        }
        if (fewest == most) return;
        for (var i = into.Count - 1; i >= first; i--)
        {
            for (var j = first; j < into.Count; j++)
            {
                if (j == i || !Dominates(into[j].Extra!, into[i].Extra!)) continue;
                into.RemoveAt(i);
                break;
            }
        }
    }

    private int Used(byte[] extra)
    {
        var used = 0;
        while (used < slots && extra[used * SlotBytes] != Gone) used++;
        return used;
    }

    // Whether x's places are some of y's, with the same flags, and coins no reason to keep y.
    private bool Dominates(byte[] x, byte[] y)
    {
        var f = slots * SlotBytes;
        if (x[f] != y[f] || (tracksCoins && (x[f] & Earned) == 0)) return false;
        // Both are sorted with the gone last: walk them together.
        var j = 0;
        for (var i = 0; i < slots; i++)
        {
            if (x[i * SlotBytes] == Gone) return true;
            while (j < slots && !SameSlot(x, y, i * SlotBytes, j * SlotBytes))
            {
                if (y[j * SlotBytes] == Gone) return false;
                j++;
            }
            if (j == slots) return false;
            j++;
        }
        return true;
    }

    private List<Option> Group(int index, int count)
    {
        while (groupOptions.Count <= index)
        {
            groupOptions.Add(new List<Option>());
            groupSizes.Add(0);
        }
        groupOptions[index].Clear();
        groupSizes[index] = count;
        return groupOptions[index];
    }

    // The tile of a part to wait on: where the character's legs in its region ended (a tree, a shop, or where it
    // stopped short of one), since it comes back there; else a house it came out of; else any.
    private ulong WaitCellMask(ulong region, ulong part)
    {
        if ((part & treeCells) != 0) return part & treeCells;
        if ((part & shopCells) != 0) return part & shopCells;
        var stops = part & (NearestTo(region, openTrees) | NearestTo(region, openShops));
        if (stops != 0) return stops;
        return (part & visitCells) != 0 ? part & visitCells : part;
    }

    private int WaitCell(ulong region, ulong part) => BitOperations.TrailingZeroCount(WaitCellMask(region, part));

    // Every choice of one option per slot; each is one outcome.
    private void Choose(int group, int groups, PlayerActionKind kind, int a, int b, byte flags, int first, List<SearchAction> into)
    {
        if (group == groups)
        {
            Emit(kind, a, b, flags, first, into);
            return;
        }
        foreach (var option in groupOptions[group])
        {
            chosen.Add(option);
            Choose(group + 1, groups, kind, a, b, flags, first, into);
            chosen.RemoveAt(chosen.Count - 1);
        }
    }

    private void Emit(PlayerActionKind kind, int a, int b, byte flags, int first, List<SearchAction> into)
    {
        placed.Clear();
        var left = false;
        int riders = 0, stayers = 0, partCell = -1;
        for (var k = 0; k < chosen.Count; k++)
        {
            var o = chosen[k];
            var count = groupSizes[k];
            if (Sells(o.Flood)) flags |= Earned;
            if ((o.Flood & exitCells) != 0) left = true;
            else placed.Add(((byte)BitOperations.TrailingZeroCount(o.Flood), o.Stand.empty, o.Stand.full, count));
            if (o.Need == OnA) riders += count;
            else if (o.Need == OnB) stayers += count;
            else if (o.Need == InPart && partCell < 0) partCell = o.Cell;
        }
        var extra = new byte[ExtraLength];
        WriteSlots(extra, 0, tracksCoins ? flags : (byte)(flags & ~Earned));
        for (var i = first; i < into.Count; i++)
        {
            if (SamePlaces(into[i].Extra!, extra)) return;
        }
        // One wait per press: the riders first, as a ride is what a wait most often buys.
        var (when, count2) = riders > 0 ? (a, riders) : stayers > 0 ? (b, stayers) : (partCell, partCell >= 0 ? 1 : 0);
        into.Add(new SearchAction(kind, a, b, when, count2, extra, left));
    }

    // Where a character standing on `empty` (without fruit) or `full` (with) may be after a drag from a to b, on the
    // loaded (new) arrangement; it keeps its fruit wherever it goes.
    private void AfterDrag(ulong region, ulong empty, ulong full, int a, int b, List<Option> options)
    {
        var bitA = 1UL << a;
        var bitB = 1UL << b;
        var here = empty | full;
        var rest = here & ~bitA & ~bitB;
        var start = options.Count;
        while (rest != 0)
        {
            var c = BitOperations.TrailingZeroCount(rest);
            var f = Flood(c);
            var part = rest & f;
            options.Add(new Option(f, Walks(f, part & empty, part & full), InPart, WaitCell(region, part)));
            rest &= ~f;
        }
        // All in one part: the character there is where it was, whenever the press comes.
        if (options.Count == start + 1) options[start] = options[start] with { Need = Untimed, Cell = -1 };
        if ((here & bitA) != 0)
        {
            var f = Flood(b);
            options.Add(new Option(f, Walks(f, (empty & bitA) != 0 ? bitB : 0, (full & bitA) != 0 ? bitB : 0), OnA, a));
        }
        if ((here & bitB) == 0) return;
        var withoutFruit = (empty & bitB) != 0;
        var withFruit = (full & bitB) != 0;
        var dropped = SolverBoard.ClassOf(child[b]);
        if (!grass[dropped])
        {
            var f = Flood(b);
            options.Add(new Option(f, Walks(f, withoutFruit ? bitB : 0, withFruit ? bitB : 0), OnB, b));
            return;
        }
        // Teleported to a way point of one of the nearest tiles that are not grass; which one depends on where on
        // the cell it stood, so each is tried.
        var order = byDistance[b];
        var keys = distanceKey[b];
        var found = -1;
        for (var k = 0; k < order.Length; k++)
        {
            if (found >= 0 && keys[k] != found) break;
            var code = child[order[k]];
            if (code == SolverBoard.Empty || grass[SolverBoard.ClassOf(code)]) continue;
            found = keys[k];
            var to = 1UL << order[k];
            var f = Flood(order[k]);
            options.Add(new Option(f, Walks(f, withoutFruit ? to : 0, withFruit ? to : 0), OnB, b));
        }
        if (found < 0) options.Add(new Option(bitB, (withoutFruit ? bitB : 0, withFruit ? bitB : 0), OnB, b));
    }

    /// <summary>Whether loading a child of <paramref name="state"/> (cells a and b traded) from the state's links gives what loading it whole does.</summary>
    internal bool ChildLoadsAsWhole(byte[] state, int a, int b)
    {
        Prepare(state);
        var next = (byte[])state.Clone();
        (next[a], next[b]) = (next[b], next[a]);
        LoadChild(next, a, b);
        var incremental = (linkE, linkW, linkN, linkS, exitCells, treeCells, shopCells, visitCells, openTrees, openShops);
        Load(next);
        return incremental == (linkE, linkW, linkN, linkS, exitCells, treeCells, shopCells, visitCells, openTrees, openShops);
    }

    /// <summary>The cells reached from <paramref name="start"/> on <paramref name="arrangement"/>, for tests against the game's own search.</summary>
    internal ulong FloodOn(byte[] arrangement, int start)
    {
        Load(arrangement);
        return Flood(start);
    }
}
