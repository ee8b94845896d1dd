using Tessaly.Grid;

namespace Tessaly.Solving;

/// <summary>
/// Looks over a level's optimal solutions on one board, on the states the solver searches (the arrangement and
/// where its characters may stand): whether a state still wins in so many actions, the optimal solutions
/// themselves (up to a cap), and whether some optimal solution moves or buys a given tile. A state is won the
/// way the game has it: every character released has left. Runs on the thread that built the board.
/// </summary>
/// <remarks>
/// How solutions are counted: a solution is the tiles it moves, in order: each action is a drag between two
/// cells or a purchase, as the solver lists them (tiles of one class are interchangeable, so a drag between two
/// of them with no character on either is no action, and a swap is one action whichever of its cells is picked
/// up, though the characters that ride differ). A timed drag (one that waits for characters to stand on a tile, to ride it or stay) is the same action
/// as the drag made at any other moment, so plans that differ only in their timing are one solution, and it is
/// an optimal solution when some timing wins in the par. Two solutions that differ only in the order of drags
/// on four different cells are one solution; each is listed once, as its first order in cell order, even when
/// only another order wins (a ride may need one drag before the other).
/// </remarks>
internal sealed class SolutionCounter
{
    private readonly SolverBoard board;
    private readonly Search search;
    private readonly CharacterReach reach;
    private readonly long deadline;
    private readonly Dictionary<(UInt128, int), bool> wins = new();
    private readonly Dictionary<(UInt128, int, int), bool> touching = new();
    private readonly List<List<SearchAction>> lists = new();
    private readonly List<byte[]> buffers = new();
    private const int MemoLimit = 3_000_000;

    public SolutionCounter(SolverBoard board, int coins, long deadlineTicks)
    {
        this.board = board;
        deadline = deadlineTicks;
        reach = board.Reach;
        search = new Search(board, coins, new HashSet<string>(StringComparer.Ordinal), () => false);
    }

    /// <summary>Set once the time ran out: answers since may say no where the truth is yes.</summary>
    public bool TimedOut { get; private set; }

    public Search Search => search;

    /// <summary>The state the level starts in, characters and all.</summary>
    public byte[] Start() => board.StartState();

    private List<SearchAction> Actions(byte[] state, int level)
    {
        while (lists.Count <= level) lists.Add(new List<SearchAction>());
        return search.Actions(state, lists[level]);
    }

    private byte[] Buffer(int level)
    {
        while (buffers.Count <= level) buffers.Add(new byte[reach.StateLength]);
        return buffers[level];
    }

    private bool OutOfTime()
    {
        if (!TimedOut && Environment.TickCount64 >= deadline) TimedOut = true;
        return TimedOut;
    }

    /// <summary>The action's tiles alone, with no timing or characters: what a solution is made of.</summary>
    public static SearchAction Bare(SearchAction a) => new(a.Kind, a.A, a.B);

    /// <summary>
    /// The action's tiles alone, a swap from its lower cell: picked up at either end it moves the same two
    /// tiles, though the riders differ.
    /// </summary>
    public static SearchAction Bare(byte[] state, SearchAction a) =>
        a.Kind == PlayerActionKind.Drag && a.B < a.A && state[a.B] != SolverBoard.Empty ? new(a.Kind, a.B, a.A) : new(a.Kind, a.A, a.B);

    /// <summary>The first actions from the start, each once whatever its timing, and whether some timing of it still wins in the par.</summary>
    public List<(SearchAction Action, bool Good)> FirstActions(int par)
    {
        var start = Start();
        var child = new byte[start.Length];
        var first = new List<(SearchAction Action, bool Good)>();
        var index = new Dictionary<SearchAction, int>();
        foreach (var a in search.Actions(start).ToArray())
        {
            var bare = Bare(start, a);
            if (!index.TryGetValue(bare, out var at))
            {
                at = first.Count;
                index[bare] = at;
                first.Add((bare, false));
            }
            if (par == 0 || first[at].Good) continue;
            Search.Perform(start, a, child);
            if (Wins(child, par - 1, 1)) first[at] = (bare, true);
        }
        return first;
    }

    /// <summary>Whether some <paramref name="remaining"/> actions from the state win (none shorter is asked).</summary>
    public bool Wins(byte[] state, int remaining, int level = 0)
    {
        if (remaining == 0) return search.IsWon(state);
        if (OutOfTime()) return false;
        var key = (reach.Key(state), remaining);
        if (wins.TryGetValue(key, out var known)) return known;
        var found = false;
        // The list is walked after the deeper calls have used their own lists, so it is copied only here.
        var actions = Actions(state, level);
        if (remaining == 1)
        {
            // Every outcome carries where it leaves the characters: the last action wins when none is left.
            foreach (var action in actions)
            {
                if (action.Extra is null || !reach.Wins(action)) continue;
                found = true;
                break;
            }
        }
        else
        {
            var child = Buffer(level);
            foreach (var action in actions.ToArray())
            {
                Search.Perform(state, action, child);
                if (Wins(child, remaining - 1, level + 1))
                {
                    found = true;
                    break;
                }
            }
        }
        if ((found || !TimedOut) && wins.Count < MemoLimit) wins[key] = found;
        return found;
    }

    /// <summary>The optimal solutions of <paramref name="par"/> actions from the start, each once (see the remarks), at most <paramref name="cap"/>.</summary>
    public List<List<SearchAction>> Solutions(int par, int cap)
    {
        var found = new List<List<SearchAction>>();
        var start = Start();
        if (par == 0)
        {
            if (search.IsWon(start)) found.Add(new List<SearchAction>());
            return found;
        }
        Enumerate(new List<byte[]> { start }, par, 0, new List<SearchAction>(), new HashSet<string>(StringComparer.Ordinal), found, cap);
        return found;
    }

    // Walks the solutions by their tiles: `states` are every place the characters may be after the path so far
    // (each timing that still wins), so a drag is followed once however many timings of it win.
    private void Enumerate(List<byte[]> states, int remaining, int level, List<SearchAction> path, HashSet<string> seen, List<List<SearchAction>> found, int cap)
    {
        var next = new Dictionary<SearchAction, (List<byte[]> States, HashSet<UInt128> Keys)>();
        var order = new List<SearchAction>();
        foreach (var state in states)
        {
            foreach (var action in Actions(state, 100 + level).ToArray())
            {
                if (OutOfTime()) return;
                var child = new byte[state.Length];
                Search.Perform(state, action, child);
                if (!Wins(child, remaining - 1, level + 1)) continue;
                var bare = Bare(state, action);
                if (!next.TryGetValue(bare, out var into))
                {
                    into = (new List<byte[]>(), new HashSet<UInt128>());
                    next[bare] = into;
                    order.Add(bare);
                }
                if (into.Keys.Add(reach.Key(child))) into.States.Add(child);
            }
        }
        foreach (var bare in order)
        {
            if (found.Count >= cap || OutOfTime()) return;
            path.Add(bare);
            if (remaining == 1)
            {
                var first = FirstOrderOf(path);
                if (seen.Add(string.Join(";", first.Select(a => $"{a.Kind} {a.A} {a.B}")))) found.Add(first);
            }
            else Enumerate(next[bare].States, remaining - 1, level + 1, path, seen, found, cap);
            path.RemoveAt(path.Count - 1);
        }
    }

    /// <summary>
    /// The order of <paramref name="plan"/> that puts drags which could trade places (every action between them
    /// on other cells too) in cell order: at each step the lowest action that nothing before it must precede.
    /// </summary>
    internal static List<SearchAction> FirstOrderOf(IReadOnlyList<SearchAction> plan)
    {
        var rest = plan.ToList();
        var ordered = new List<SearchAction>(rest.Count);
        while (rest.Count > 0)
        {
            var pick = 0;
            for (var i = 1; i < rest.Count; i++)
            {
                var free = true;
                for (var j = 0; j < i && free; j++) free = Independent(rest[j], rest[i]);
                if (free && Compare(rest[i], rest[pick]) < 0) pick = i;
            }
            ordered.Add(rest[pick]);
            rest.RemoveAt(pick);
        }
        return ordered;
    }

    private static bool Independent(SearchAction a, SearchAction b) =>
        a.Kind == PlayerActionKind.Drag && b.Kind == PlayerActionKind.Drag && a.A != b.A && a.A != b.B && a.B != b.A && a.B != b.B;

    private static int Compare(SearchAction a, SearchAction b) => a.A != b.A ? a.A.CompareTo(b.A) : a.B.CompareTo(b.B);

    /// <summary>
    /// Whether some optimal solution of <paramref name="par"/> actions picks up, is swapped with or buys the
    /// tile that stands on <paramref name="cell"/> at the start.
    /// </summary>
    public bool SomeSolutionTouches(int cell, int par) => par > 0 && Touches(Start(), cell, par, 0);

    private bool Touches(byte[] state, int at, int remaining, int level)
    {
        if (remaining == 0 || OutOfTime()) return false;
        var key = (reach.Key(state), at, remaining);
        if (touching.TryGetValue(key, out var known)) return known;
        var found = false;
        var child = new byte[state.Length];
        foreach (var action in Actions(state, 200 + level).ToArray())
        {
            Search.Perform(state, action, child);
            if (!Wins(child, remaining - 1, level + 1)) continue;
            if (action.A == at || action.B == at)
            {
                found = true;
                break;
            }
            if (Touches(child, at, remaining - 1, level + 1))
            {
                found = true;
                break;
            }
        }
        if ((found || !TimedOut) && touching.Count < MemoLimit) touching[key] = found;
        return found;
    }
}
