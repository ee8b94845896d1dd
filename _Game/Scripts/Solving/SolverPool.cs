using Tessaly.Grid;

namespace Tessaly.Solving;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// The solver's worker threads for one level: each builds its engine and board once and keeps them for every
/// round of the search, taking first actions from a shared counter. A round's plan is the one under the
/// earliest first action, so it is the same however the work was shared.
/// </summary>
internal sealed class SolverPool : IDisposable
{
    private readonly Thread[] threads;
    private readonly SemaphoreSlim[] go;
    private readonly CountdownEvent done;
    private readonly Func<bool> outOfTime;
    private readonly object gate = new();
    private List<SearchAction> roots = new();
    private int depth;
    private int next;
    private int best;
    private List<PlayerAction>? bestPlan;
    private long visited;
    private volatile bool quitting;
    private volatile bool stop;
    private Exception? failure;

    public SolverPool(LevelDescription level, Settings settings, int workers, int coins, HashSet<string> rejected, Func<bool> outOfTime)
    {
        this.outOfTime = outOfTime;
        threads = new Thread[workers];
        go = new SemaphoreSlim[workers];
        done = new CountdownEvent(workers);
        for (var w = 0; w < workers; w++)
        {
            var slot = w;
            go[w] = new SemaphoreSlim(0);
            // Below the frame's priority, so a plan made during play leaves the frame its time.
            threads[w] = new Thread(() => Work(slot, level, settings, coins, rejected))
            {
                IsBackground = true,
                Name = $"solver {w + 1}",
                Priority = ThreadPriority.BelowNormal,
            };
            threads[w].Start();
        }
    }

    /// <summary>Arrangements whose win was asked of a board, over all rounds so far.</summary>
    public long Visited => Interlocked.Read(ref visited);

    /// <summary>The first plan of exactly <paramref name="actions"/> actions in search order; none when there is none (or time ran out).</summary>
    public List<PlayerAction>? Round(List<SearchAction> firstActions, int actions)
    {
        roots = firstActions;
        depth = actions;
        next = -1;
        best = int.MaxValue;
        bestPlan = null;
        done.Reset(threads.Length);
        foreach (var g in go) g.Release();
        done.Wait();
        if (failure is not null) throw new InvalidOperationException($"The solver failed: {failure.Message}", failure);
        return bestPlan;
    }

    private void Work(int slot, LevelDescription level, Settings settings, int coins, HashSet<string> rejected)
    {
        SolverBoard? board = null;
        Search? search = null;
        try
        {
            board = SolverBoard.Build(level, settings);
            search = new Search(board, coins, rejected, () => stop || outOfTime());
        }
        catch (Exception e)
        {
            Fail(e);
        }
        var root = board?.StartState();
        try
        {
            while (true)
            {
                go[slot].Wait();
                if (quitting) return;
                try
                {
                    if (search is not null) RunRound(search, root!);
                }
                catch (Exception e)
                {
                    Fail(e);
                }
                finally
                {
                    done.Signal();
                }
            }
        }
        finally
        {
            board?.Dispose();
        }
    }

    private void RunRound(Search search, byte[] root)
    {
        var before = search.Visited;
        while (true)
        {
            var i = Interlocked.Increment(ref next);
            if (i >= roots.Count || i > Volatile.Read(ref best) || search.Stopped) break;
            var plan = search.FirstPlan(root, roots[i], depth);
            if (plan is null) continue;
            lock (gate)
            {
                if (i < best)
                {
                    best = i;
                    bestPlan = plan;
                }
            }
        }
        Interlocked.Add(ref visited, search.Visited - before);
    }

    private void Fail(Exception e)
    {
        lock (gate) failure ??= e;
        stop = true;
    }

    public void Dispose()
    {
        quitting = true;
        foreach (var g in go) g.Release();
        foreach (var t in threads) t.Join();
        foreach (var g in go) g.Dispose();
        done.Dispose();
    }
}
