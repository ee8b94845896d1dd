using Tessaly.Grid;

namespace Tessaly.Solving;

/// <summary>
/// Looks over a level's optimal solutions on one board: whether a given arrangement still wins in so many
/// actions, the optimal solutions themselves (up to a cap), and whether some optimal solution moves or buys a
/// given tile. Runs on the thread that built the board.
/// </summary>
/// <remarks>
/// How solutions are counted: an action is a drag between two cells or a purchase, as the solver lists them
/// (tiles of one class are interchangeable, so a drag between two of them is no action, and a swap is one
/// action whichever of its cells is picked up). Two solutions that differ only in the order of drags on four
/// different cells are one solution: such drags lead to the same arrangement in either order, and no
/// purchase between them is moved. Each solution is listed once in that sense, as its first order in cell order.
/// </remarks>
internal sealed class SolutionCounter
{
    private readonly SolverBoard board;
    private readonly Search search;
    private readonly long deadline;
    private readonly Dictionary<(UInt128, int), bool> wins = new();
    private readonly Dictionary<(UInt128, int, int), bool> touching = new();
    private readonly List<bool[]> marks = new();
    private readonly List<byte[]> buffers = new();
    private readonly List<List<SearchAction>> lists = new();
    private const int MemoLimit = 3_000_000;

    public SolutionCounter(SolverBoard board, int coins, long deadlineTicks)
    {
        this.board = board;
        deadline = deadlineTicks;
        search = new Search(board, coins, new HashSet<string>(StringComparer.Ordinal), () => false);
    }

    /// <summary>Set once the time ran out: answers since may say no where the truth is yes.</summary>
    public bool TimedOut { get; private set; }

    public Search Search => search;

    private byte[] Buffer(int level)
    {
        while (buffers.Count <= level) buffers.Add(new byte[board.Size * board.Size]);
        return buffers[level];
    }

    private List<SearchAction> Actions(byte[] state, int level)
    {
        while (lists.Count <= level) lists.Add(new List<SearchAction>());
        return search.Actions(state, lists[level]);
    }

    private bool OutOfTime()
    {
        if (!TimedOut && Environment.TickCount64 >= deadline) TimedOut = true;
        return TimedOut;
    }

    /// <summary>Whether some <paramref name="remaining"/> actions from the arrangement win (none shorter is asked).</summary>
    public bool Wins(byte[] state, int remaining, int level = 0)
    {
        if (remaining == 0)
        {
            board.Apply(state);
            return board.IsWon();
        }
        if (OutOfTime()) return false;
        var key = (Search.Key(state), remaining);
        if (wins.TryGetValue(key, out var known)) return known;
        var found = false;
        var child = Buffer(level);
        // The list is walked after the deeper calls have used their own lists, so it is copied only here.
        var actions = Actions(state, level).ToArray();
        if (remaining == 1)
        {
            // The winning action must change a cell each stuck house reaches or borders.
            board.Apply(state);
            var failing = board.MarkFailingReach(marks);
            foreach (var action in actions)
            {
                var useful = true;
                for (var h = 0; h < failing && useful; h++) useful = marks[h][action.A] || marks[h][action.B];
                if (!useful) continue;
                Search.Perform(state, action, child);
                board.Apply(child);
                if (board.IsWon())
                {
                    found = true;
                    break;
                }
            }
        }
        else
        {
            foreach (var action in actions)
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
        var path = new List<SearchAction>();
        var start = board.Start();
        if (par == 0)
        {
            board.Apply(start);
            if (board.IsWon()) found.Add(new List<SearchAction>());
            return found;
        }
        Enumerate(start, par, 0, path, found, cap);
        return found;
    }

    private void Enumerate(byte[] state, int remaining, int level, List<SearchAction> path, List<List<SearchAction>> found, int cap)
    {
        var actions = Actions(state, 100 + level).ToArray();
        var child = new byte[state.Length];
        foreach (var action in actions)
        {
            if (found.Count >= cap || OutOfTime()) return;
            if (!FirstOrder(path, action)) continue;
            Search.Perform(state, action, child);
            if (!Wins(child, remaining - 1, level + 1)) continue;
            path.Add(action);
            if (remaining == 1) found.Add(new List<SearchAction>(path));
            else Enumerate(child, remaining - 1, level + 1, path, found, cap);
            path.RemoveAt(path.Count - 1);
        }
    }

    /// <summary>
    /// Whether <paramref name="next"/> may follow <paramref name="path"/> in a solution's first order: no earlier
    /// drag that it could trade places with (every action between them on other cells too) comes later in cell order.
    /// </summary>
    internal static bool FirstOrder(List<SearchAction> path, SearchAction next)
    {
        for (var j = path.Count - 1; j >= 0; j--)
        {
            var earlier = path[j];
            if (!Independent(earlier, next)) return true;
            if (Compare(earlier, next) > 0) return false;
        }
        return true;
    }

    private static bool Independent(SearchAction a, SearchAction b) =>
        a.Kind == PlayerActionKind.Drag && b.Kind == PlayerActionKind.Drag && a.A != b.A && a.A != b.B && a.B != b.A && a.B != b.B;

    private static int Compare(SearchAction a, SearchAction b) => a.A != b.A ? a.A.CompareTo(b.A) : a.B.CompareTo(b.B);

    /// <summary>
    /// Whether some optimal solution of <paramref name="par"/> actions picks up, is swapped with or buys the
    /// tile that stands on <paramref name="cell"/> at the start.
    /// </summary>
    public bool SomeSolutionTouches(int cell, int par) => par > 0 && Touches(board.Start(), cell, par, 0);

    private bool Touches(byte[] state, int at, int remaining, int level)
    {
        if (remaining == 0 || OutOfTime()) return false;
        var key = (Search.Key(state), at, remaining);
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
