using System.Diagnostics;
using Platform.Engine;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly.Solving;

using Settings = Tessaly.Settings.Settings;

/// <summary>What the solver may spend and how it confirms what it finds.</summary>
public sealed class SolverOptions
{
    /// <summary>Worker threads, each with an engine and a board of its own.</summary>
    public int Workers { get; init; } = Math.Clamp(Environment.ProcessorCount - 1, 1, 16);

    /// <summary>Wall-clock time after which the search stops and reports what it knows.</summary>
    public TimeSpan Budget { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>The longest plan searched for.</summary>
    public int MaxActions { get; init; } = 16;

    /// <summary>The coins in hand; the settings' start amount when none.</summary>
    public int? Coins { get; init; }

    /// <summary>Plays a found solution in the real game; a solution it does not win with is skipped. None trusts the search.</summary>
    public Func<IReadOnlyList<PlayerAction>, ReplayResult>? Confirm { get; init; }

    /// <summary>A solution already known (the level's stored one): reported as the upper bound when the budget runs out.</summary>
    public IReadOnlyList<PlayerAction>? Known { get; init; }

    public CancellationToken Cancel { get; init; }
}

/// <summary>What the solver found for one level.</summary>
/// <param name="Par">The fewest actions proven (or, when not proven, the length of the best plan known); none when no plan is known.</param>
/// <param name="Proven">No shorter plan exists: every shorter one was searched.</param>
/// <param name="Searched">Plans of up to this many actions were searched completely.</param>
public sealed record SolveResult(
    string Level,
    int? Par,
    bool Proven,
    IReadOnlyList<PlayerAction>? Solution,
    bool WonAsLoaded,
    int Searched,
    long Arrangements,
    TimeSpan Elapsed,
    ReplayResult? Replay,
    IReadOnlyList<string> Rejected,
    TimeSpan ReplayElapsed)
{
    /// <summary>Wall-clock time of the search alone, without the replays that confirmed it.</summary>
    public TimeSpan SearchElapsed => Elapsed - ReplayElapsed;

    /// <summary>"par 2", "par ≤ 5, not proven", or "no solution ..." when nothing is known.</summary>
    public string ParText => Par is { } p
        ? Proven ? $"par {p}" : $"par ≤ {p}, not proven"
        : $"no solution found (none with up to {Searched} actions)";
}

/// <summary>
/// Finds the fewest player actions that win a level: deepening search over the arrangements the player can
/// reach (swaps of unlocked draggable tiles, moves into empty cells, purchases), one action more each round,
/// with interchangeable tiles merged and the last action of each plan cut to those that can change what a
/// stuck house reaches. The goal and every cut ask the game's own path search on the real board. The first
/// round's actions are shared out among worker threads, each with its own engine and board; the plan
/// reported is the first in search order, so the result does not depend on how the work was shared.
/// </summary>
public static class LevelSolver
{
    private const int MaxRejections = 50;

    /// <summary>Replays a solve may spend on other timings of plans whose own timing failed.</summary>
    private const int MaxTimingReplays = 40;

    /// <summary>The widest board the solver plans: where each character may stand is one bit a cell of 64.</summary>
    public const int MaxBoardSide = 8;

    public static SolveResult Solve(LevelDescription level, Settings settings, SolverOptions? options = null)
    {
        options ??= new SolverOptions();
        var side = (int)MathF.Ceiling(MathF.Sqrt(level.Tiles.Count));
        if (side > MaxBoardSide)
            throw new ArgumentException($"Level '{level.Name}' is {side} x {side} cells; the solver plans boards of up to {MaxBoardSide} x {MaxBoardSide}.", nameof(level));
        var clock = Stopwatch.StartNew();
        var coins = options.Coins ?? settings.currencyStartAmount;
        var rejected = new HashSet<string>(StringComparer.Ordinal);
        var rejectedWhy = new List<string>();
        var replaying = TimeSpan.Zero;
        var timingReplays = 0;

        // The first board answers the round of no actions and lists the first actions; workers build their own.
        var (wonAsLoaded, roots) = OnWorker(() =>
        {
            using var board = SolverBoard.Build(level, settings);
            var start = board.StartState();
            var search = new Search(board, coins, rejected, () => false);
            return (search.IsWon(start), search.Actions(start));
        });

        var ticksAtDeadline = Environment.TickCount64 + (long)Math.Min(options.Budget.TotalMilliseconds, long.MaxValue / 4);
        bool OutOfTime() => Environment.TickCount64 >= ticksAtDeadline || options.Cancel.IsCancellationRequested;
        using var pool = new SolverPool(level, settings, Math.Max(1, Math.Min(options.Workers, roots.Count)), coins, rejected, OutOfTime);

        SolveResult Result(int? par, bool proven, IReadOnlyList<PlayerAction>? solution, int searched, ReplayResult? replay) =>
            new(level.Name, par, proven, solution, wonAsLoaded, searched, pool.Visited, clock.Elapsed, replay, rejectedWhy, replaying);

        for (var depth = 0; depth <= options.MaxActions; depth++)
        {
            while (true)
            {
                List<PlayerAction>? found;
                if (depth == 0) found = wonAsLoaded && !rejected.Contains("") ? new List<PlayerAction>() : null;
                else
                {
                    found = roots.Count == 0 ? null : pool.Round(roots, depth);
                    // Every shorter round was complete, so a plan found now is the fewest even if the round was cut short.
                    if (found is null && OutOfTime()) return Result(KnownBound(options, rejected), false, options.Known, depth - 1, null);
                }
                if (found is null) break;
                var replayStart = clock.Elapsed;
                var replay = options.Confirm?.Invoke(found);
                if (replay is { Won: false } && options.Confirm is { } confirm && OtherTiming(found, replay, confirm, ref timingReplays) is { } other)
                    (found, replay) = other;
                replaying += clock.Elapsed - replayStart;
                if (replay is null || replay.Won) return Result(found.Count, true, found, depth - 1, replay);
                rejected.Add(Key(found));
                rejectedWhy.Add($"{(found.Count == 0 ? "no action" : string.Join(", ", found))}: {replay}");
                if (rejected.Count >= MaxRejections) return Result(KnownBound(options, rejected), false, options.Known, depth - 1, null);
            }
        }
        return Result(KnownBound(options, rejected), false, options.Known, options.MaxActions, null);
    }

    /// <summary>
    /// The same plan with its timing changed at the step where the replay went wrong (the last timed step, or the last, when
    /// the level merely did not finish), the first that wins; none when none does.
    /// </summary>
    /// <remarks>
    /// A plan stands for every timing its outcomes allow: the search gives each timed press one outcome per place
    /// the characters may be, but names one wait for it (the riders' cell and their number, or one cell of a
    /// part, or the exits). The player may wait otherwise: for fewer of a group (some ride, the rest stay), for
    /// more, on the other cell of the drag, for nothing, or for the exits or not. A replay that fails with the
    /// named wait proves only that wait wrong, so these are tried before the plan's text is rejected; a win with
    /// any of them is a plan of the same length, and the par stays the fewest actions with any timing.
    /// </remarks>
    internal static (List<PlayerAction> plan, ReplayResult replay)? OtherTiming(List<PlayerAction> plan, ReplayResult failed,
        Func<IReadOnlyList<PlayerAction>, ReplayResult> confirm, ref int replays)
    {
        var step = failed.FailedAction >= 0 && failed.FailedAction < plan.Count ? failed.FailedAction : plan.FindLastIndex(a => a.IsTimed);
        if (step < 0) step = plan.Count - 1;
        if (step < 0) return null;
        foreach (var timing in Timings(plan[step]))
        {
            if (replays >= MaxTimingReplays) return null;
            replays++;
            var other = new List<PlayerAction>(plan) { [step] = timing };
            var replay = confirm(other);
            if (replay.Won) return (other, replay);
        }
        return null;
    }

    /// <summary>The waits a player could make before <paramref name="action"/> other than the one it names.</summary>
    internal static IEnumerable<PlayerAction> Timings(PlayerAction action)
    {
        var seen = new HashSet<PlayerAction> { action };
        var cells = new List<Vector2Int?>();
        if (action.When is { } when) cells.Add(when);
        cells.Add(action.From);
        if (action.To != action.From) cells.Add(action.To);
        foreach (var cell in cells)
        {
            // Fewer first: a wait for a whole group that never stands together is most often beaten by part of it.
            for (var count = action.When is null ? 1 : Math.Max(1, action.Characters - 1); count >= 1; count--)
            {
                if (seen.Add(action with { When = cell, Characters = count })) yield return action with { When = cell, Characters = count };
            }
            for (var count = action.Characters + 1; count <= action.Characters + 2; count++)
            {
                if (seen.Add(action with { When = cell, Characters = count })) yield return action with { When = cell, Characters = count };
            }
        }
        var untimed = action with { When = null, Characters = 1 };
        if (seen.Add(untimed)) yield return untimed;
        var exits = action with { WaitForExits = !action.WaitForExits };
        if (seen.Add(exits)) yield return exits;
    }

    /// <summary>Runs engine work on a thread of its own, so the caller's current engine is never touched.</summary>
    internal static T OnWorker<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { IsBackground = true, Name = "solver" };
        thread.Start();
        thread.Join();
        if (failure is not null) throw new InvalidOperationException($"The solver failed: {failure.Message}", failure);
        return result;
    }

    private static int? KnownBound(SolverOptions options, HashSet<string> rejected) =>
        options.Known is { } k && !rejected.Contains(Key(k)) ? k.Count : null;

    internal static string Key(IReadOnlyList<PlayerAction> plan) => string.Join(";", plan);
}
