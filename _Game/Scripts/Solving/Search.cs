using Tessaly.Grid;

namespace Tessaly.Solving;

/// <summary>One action between two arrangements: a drag from cell <see cref="A"/> to cell <see cref="B"/>, or the purchase on cell A.</summary>
internal readonly record struct SearchAction(PlayerActionKind Kind, int A, int B);

/// <summary>
/// One worker's depth-limited search on its own board. Arrangements searched to a depth without a win are
/// remembered for the round, so one reached again by another order of the same actions is not searched twice.
/// </summary>
internal sealed class Search
{
    private const int MemoLimit = 2_000_000;
    private const int StopCheckInterval = 512;

    private readonly SolverBoard board;
    private readonly int coins;
    private readonly HashSet<string> rejected;
    private readonly Func<bool> shouldStop;
    private readonly Dictionary<UInt128, int> memo = new();
    private readonly List<bool[]> marks = new();
    private readonly List<SearchAction> path = new();
    private readonly List<byte[]> buffers = new();
    private readonly List<List<SearchAction>> actionLists = new();
    private int[]? movable;
    private int memoDepth = -1;
    private int untilStopCheck = StopCheckInterval;

    public Search(SolverBoard board, int coins, HashSet<string> rejected, Func<bool> shouldStop)
    {
        this.board = board;
        this.coins = coins;
        this.rejected = rejected;
        this.shouldStop = shouldStop;
    }

    /// <summary>Arrangements whose win was asked of the board.</summary>
    public long Visited { get; private set; }

    public bool Stopped { get; private set; }

    /// <summary>The first plan of exactly <paramref name="depth"/> actions, in search order, that starts with <paramref name="first"/>.</summary>
    public List<PlayerAction>? FirstPlan(byte[] root, SearchAction first, int depth)
    {
        if (memoDepth != depth)
        {
            memo.Clear();
            memoDepth = depth;
        }
        path.Clear();
        path.Add(first);
        var child = Buffer(0);
        Perform(root, first, child);
        return Explore(child, depth - 1, 1) ? Plan() : null;
    }

    private byte[] Buffer(int level)
    {
        while (buffers.Count <= level) buffers.Add(new byte[board.Size * board.Size]);
        return buffers[level];
    }

    private List<SearchAction> ActionList(int level)
    {
        while (actionLists.Count <= level) actionLists.Add(new List<SearchAction>());
        return actionLists[level];
    }

    private bool Explore(byte[] state, int remaining, int level)
    {
        if (--untilStopCheck <= 0)
        {
            untilStopCheck = StopCheckInterval;
            if (shouldStop()) Stopped = true;
        }
        if (Stopped) return false;
        if (remaining == 0)
        {
            board.Apply(state);
            Visited++;
            return board.IsWon() && Accepted();
        }
        var key = Key(state);
        if (memo.TryGetValue(key, out var searched) && searched >= remaining) return false;
        var found = remaining == 1 ? LastAction(state, level) : DeeperActions(state, remaining, level);
        if (!found && !Stopped && memo.Count < MemoLimit) memo[key] = remaining;
        return found;
    }

    private bool DeeperActions(byte[] state, int remaining, int level)
    {
        var child = Buffer(level);
        foreach (var action in Actions(state, ActionList(level)))
        {
            Perform(state, action, child);
            path.Add(action);
            if (Explore(child, remaining - 1, level + 1)) return true;
            path.RemoveAt(path.Count - 1);
            if (Stopped) return false;
        }
        return false;
    }

    // The winning action must change a cell that each stuck house reaches or borders; no other can free it.
    private bool LastAction(byte[] state, int level)
    {
        board.Apply(state);
        var failing = board.MarkFailingReach(marks);
        var child = Buffer(level);
        foreach (var action in Actions(state, ActionList(level)))
        {
            var useful = true;
            for (var h = 0; h < failing && useful; h++) useful = marks[h][action.A] || marks[h][action.B];
            if (!useful) continue;
            Perform(state, action, child);
            board.Apply(child);
            Visited++;
            if (!board.IsWon()) continue;
            path.Add(action);
            if (Accepted()) return true;
            path.RemoveAt(path.Count - 1);
        }
        return false;
    }

    private bool Accepted() => rejected.Count == 0 || !rejected.Contains(LevelSolver.Key(Plan()));

    private List<PlayerAction> Plan() => path.Select(ToPlayerAction).ToList();

    public PlayerAction ToPlayerAction(SearchAction a) => a.Kind == PlayerActionKind.Drag
        ? PlayerAction.Drag(board.Position(a.A), board.Position(a.B))
        : PlayerAction.Buy(board.Position(a.A));

    /// <summary>
    /// The actions from an arrangement, in a fixed order: drags by cell (a swap once, from the lower cell; none
    /// between interchangeable tiles), then the purchases the coins allow now or that sales can pay for.
    /// </summary>
    public List<SearchAction> Actions(byte[] state, List<SearchAction>? into = null)
    {
        var actions = into ?? new List<SearchAction>();
        actions.Clear();
        var classes = board.Classes;
        // The cells a drag can start from or land on, in cell order: empty ones and unlocked draggable tiles (a
        // drop on a locked or fixed tile snaps back: nothing changes). Pairing only these lists the same drags in
        // the same order as pairing every two cells would.
        var movable = this.movable ??= new int[state.Length];
        var count = 0;
        for (var c = 0; c < state.Length; c++)
        {
            var code = state[c];
            if (code == SolverBoard.Empty || (!SolverBoard.IsLocked(code) && classes.IsDraggable(SolverBoard.ClassOf(code)))) movable[count++] = c;
        }
        for (var i = 0; i < count; i++)
        {
            var a = movable[i];
            var code = state[a];
            if (code == SolverBoard.Empty) continue;
            for (var j = 0; j < count; j++)
            {
                var b = movable[j];
                if (b == a) continue;
                var other = state[b];
                if (other == SolverBoard.Empty)
                {
                    actions.Add(new SearchAction(PlayerActionKind.Drag, a, b));
                    continue;
                }
                // A drop on another tile of the same class changes nothing; a swap is listed once, from the lower cell.
                if (other == code || b < a) continue;
                actions.Add(new SearchAction(PlayerActionKind.Drag, a, b));
            }
        }
        bool? canSell = null;
        var priced = false;
        for (var c = 0; c < state.Length; c++)
        {
            if (!SolverBoard.IsLocked(state[c])) continue;
            board.Apply(state);
            if (!priced)
            {
                board.UpdatePrices();
                priced = true;
            }
            if (board.PriceAt(c) > coins && !(canSell ??= board.CanSell())) continue;
            actions.Add(new SearchAction(PlayerActionKind.Buy, c, c));
        }
        return actions;
    }

    /// <summary>Writes into <paramref name="into"/> the arrangement after <paramref name="action"/>.</summary>
    public static void Perform(byte[] state, SearchAction action, byte[] into)
    {
        Array.Copy(state, into, state.Length);
        if (action.Kind == PlayerActionKind.Buy)
        {
            into[action.A] = (byte)(state[action.A] & ~SolverBoard.LockedBit);
            return;
        }
        into[action.B] = state[action.A];
        into[action.A] = state[action.B];
    }

    /// <summary>
    /// An arrangement's key for the memo: two 64-bit FNV-1a hashes with different starts, so it allocates
    /// nothing; two arrangements would share one with odds far below one in 10^30 per pair.
    /// </summary>
    internal static UInt128 Key(byte[] state)
    {
        var a = 14695981039346656037UL;
        var b = 1099511628211UL * 31UL + 7UL;
        foreach (var x in state)
        {
            a = (a ^ x) * 1099511628211UL;
            b = (b ^ x) * 0x100000001B3UL + 0x9E3779B97F4A7C15UL;
        }
        return new UInt128(a, b);
    }
}
