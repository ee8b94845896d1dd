using Tessaly.Grid;

namespace Tessaly.Solving;

/// <summary>
/// One action between two states: a drag from cell <see cref="A"/> to cell <see cref="B"/>, or the purchase on
/// cell A, with where it leaves the characters (<see cref="Extra"/>: the state's bytes after the arrangement;
/// none for an action listed without them), the cell that <see cref="Count"/> characters must stand on before
/// the press (-1 for none), and whether characters may leave after it (the next action then waits for them).
/// </summary>
internal readonly record struct SearchAction(PlayerActionKind Kind, int A, int B, int When, int Count, byte[]? Extra, bool Left)
{
    public SearchAction(PlayerActionKind kind, int a, int b) : this(kind, a, b, -1, 0, null, false)
    {
    }
}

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
    private readonly CharacterReach reach;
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
        reach = board.Reach;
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
        while (buffers.Count <= level) buffers.Add(new byte[reach.StateLength]);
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
            Visited++;
            return reach.IsWon(state) && Accepted();
        }
        var key = reach.Key(state);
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

    // The winning action must change a cell beside every region that still holds characters; no other can free them.
    private bool LastAction(byte[] state, int level)
    {
        var outcomes = ActionList(level);
        outcomes.Clear();
        Drags(state, physical);
        reach.Prepare(state);
        foreach (var (a, b) in physical)
        {
            if (!reach.CanFinish(a, b)) continue;
            reach.Outcomes(state, PlayerActionKind.Drag, a, b, outcomes);
        }
        Purchases(state, outcomes);
        foreach (var action in outcomes)
        {
            Visited++;
            if (!reach.Wins(action)) continue;
            path.Add(action);
            if (Accepted()) return true;
            path.RemoveAt(path.Count - 1);
        }
        return false;
    }

    private bool Accepted() => rejected.Count == 0 || !rejected.Contains(LevelSolver.Key(Plan()));

    private List<PlayerAction> Plan() => ToPlan(path);

    /// <summary>The player's actions for a path of search actions from the start, each waiting as the search assumed.</summary>
    public List<PlayerAction> ToPlan(IReadOnlyList<SearchAction> actions)
    {
        var plan = new List<PlayerAction>(actions.Count);
        for (var i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            var action = a.Kind == PlayerActionKind.Drag
                ? PlayerAction.Drag(board.Position(a.A), board.Position(a.B))
                : PlayerAction.Buy(board.Position(a.A));
            plan.Add(action with
            {
                When = a.When >= 0 ? board.Position(a.When) : null,
                Characters = a.When >= 0 ? a.Count : 1,
                WaitForExits = i == 0 ? board.StartLeaves : actions[i - 1].Left,
            });
        }
        return plan;
    }

    public PlayerAction ToPlayerAction(SearchAction a) => ToPlan(new[] { a })[0];

    /// <summary>Whether every character released has left the state, and some were released.</summary>
    public bool IsWon(byte[] state) => reach.IsWon(state);

    /// <summary>
    /// The actions from a state, in a fixed order: drags by cell (a swap once, from the lower cell; none between
    /// interchangeable tiles), then the purchases the coins allow now or that sales can pay for; each with every
    /// place it may leave the characters (see <see cref="CharacterReach"/>).
    /// </summary>
    /// <remarks>
    /// On a bare arrangement (no characters after it, as <see cref="SolverBoard.Start"/> gives) the actions are
    /// the untimed ones a player makes back to back: drags that change the arrangement and the purchases.
    /// </remarks>
    public List<SearchAction> Actions(byte[] state, List<SearchAction>? into = null)
    {
        var actions = into ?? new List<SearchAction>();
        actions.Clear();
        Drags(state, physical);
        if (state.Length == board.Size * board.Size)
        {
            foreach (var (a, b) in physical)
            {
                if (state[a] != state[b] && (b > a || state[b] == SolverBoard.Empty)) actions.Add(new SearchAction(PlayerActionKind.Drag, a, b));
            }
            BarePurchases(state, actions);
            return actions;
        }
        reach.Prepare(state);
        foreach (var (a, b) in physical) reach.Outcomes(state, PlayerActionKind.Drag, a, b, actions);
        Purchases(state, actions);
        return actions;
    }

    private readonly List<(int a, int b)> physical = new();

    private void Drags(byte[] state, List<(int a, int b)> drags)
    {
        drags.Clear();
        var classes = board.Classes;
        var cells = board.Size * board.Size;
        // The cells a drag can start from or land on, in cell order: empty ones and unlocked draggable tiles (a
        // drop on a locked or fixed tile snaps back: nothing changes). Pairing only these lists the same drags in
        // the same order as pairing every two cells would.
        var movable = this.movable ??= new int[cells];
        var count = 0;
        for (var c = 0; c < cells; c++)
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
                    drags.Add((a, b));
                    continue;
                }
                // A swap lists both ways: the tiles end alike, but a character on the carried tile rides it while
                // one on the other stays on the cell it is on. Where no character can be on either, the way from
                // the higher cell is dropped (see CharacterReach.Outcomes and the bare actions).
                drags.Add((a, b));
            }
        }
    }

    private void BarePurchases(byte[] state, List<SearchAction> actions)
    {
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
    }

    // Purchases come after the drags; the outcomes need the state prepared, which they leave as they found it.
    private void Purchases(byte[] state, List<SearchAction> actions)
    {
        var cells = board.Size * board.Size;
        var priced = false;
        var earned = (state[^1] & CharacterReach.Earned) != 0;
        for (var c = 0; c < cells; c++)
        {
            if (!SolverBoard.IsLocked(state[c])) continue;
            if (!priced)
            {
                board.Apply(state);
                board.UpdatePrices();
                priced = true;
            }
            if (board.PriceAt(c) > coins && !earned) continue;
            reach.Outcomes(state, PlayerActionKind.Buy, c, c, actions);
        }
    }

    /// <summary>Writes into <paramref name="into"/> the state after <paramref name="action"/>.</summary>
    public static void Perform(byte[] state, SearchAction action, byte[] into)
    {
        Array.Copy(state, into, state.Length);
        if (action.Extra is { } extra) extra.CopyTo(into, state.Length - extra.Length);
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
