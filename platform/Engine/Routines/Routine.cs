using System.Collections;

namespace Platform.Engine;

/// <summary>Something a routine can yield to wait on; checked once per frame in the routine phase.</summary>
public abstract class RoutineWait
{
    /// <summary>True while the routine must keep waiting.</summary>
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    public override bool KeepWaiting => !condition();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    public override bool KeepWaiting => condition();
}

/// <summary>Waits for seconds of scaled time.</summary>
public sealed class WaitForSeconds : RoutineWait
{
    private readonly Engine engine;
    private readonly float until;

    public WaitForSeconds(float seconds)
    {
        engine = Engine.Current;
        until = engine.Time + seconds;
    }

    public override bool KeepWaiting => engine.Time < until - 1e-6f;
}

/// <summary>Waits for seconds of real time, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime : RoutineWait
{
    private readonly Engine engine;
    private readonly float until;

    public WaitForSecondsRealtime(float seconds)
    {
        engine = Engine.Current;
        until = engine.RealtimeSinceStartup + seconds;
    }

    public override bool KeepWaiting => engine.RealtimeSinceStartup < until - 1e-6f;
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitForPhysicsStep : RoutineWait
{
    public override bool KeepWaiting => true;
}

/// <summary>A running step-wise routine. Yield null for the next frame, a <see cref="RoutineWait"/>,
/// another <see cref="IEnumerator"/> (run to its end first) or a <see cref="Routine"/> (waited for).</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    private int lastFrame;

    internal Routine(Component host, IEnumerator body)
    {
        Host = host;
        stack.Push(body);
    }

    public Component Host { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Advances until the routine yields something to wait on, or ends.</summary>
    internal void Advance()
    {
        lastFrame = Host.Engine.FrameCount;
        while (IsRunning)
        {
            if (stack.Count == 0)
            {
                IsRunning = false;
                return;
            }
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                IsRunning = false;
                Host.Engine.Log.Error($"Routine of {Host} failed: {e}");
                return;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    waitingOn = top.Current;
                    return;
            }
        }
    }

    internal bool Ready(bool afterPhysics)
    {
        // Whatever a step yields, it resumes no earlier than the next frame.
        if (!afterPhysics && Host.Engine.FrameCount <= lastFrame) return false;
        switch (waitingOn)
        {
            case null:
                return !afterPhysics;
            case WaitForPhysicsStep:
                return afterPhysics;
            case RoutineWait w:
                return !afterPhysics && !w.KeepWaiting;
            case Routine r:
                return !afterPhysics && !r.IsRunning;
            default:
                return !afterPhysics;
        }
    }
}

/// <summary>Hosts the engine's routines; each runs while its host component is enabled and active.</summary>
public sealed class RoutineRunner
{
    private readonly Engine engine;
    private readonly List<Routine> routines = new();

    internal RoutineRunner(Engine engine) => this.engine = engine;

    public int Count => routines.Count;

    public Routine Start(Component host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(host, body);
        if (!host.IsActiveAndEnabled)
        {
            routine.Stop();
            engine.Log.Warning($"Routine not started: {host} is inactive.");
            return routine;
        }
        routines.Add(routine);
        routine.Advance();
        if (!routine.IsRunning) routines.Remove(routine);
        return routine;
    }

    internal void StopAll(Component host)
    {
        foreach (var r in routines)
        {
            if (r.Host == host) r.Stop();
        }
    }

    internal void Tick() => Run(false);

    internal void AfterPhysicsStep() => Run(true);

    private void Run(bool afterPhysics)
    {
        if (routines.Count == 0) return;
        // Routines started during this pass are appended and wait for the next one; the list only
        // shrinks below, so indexing up to the count taken now needs no copy every frame.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            if (!r.Host.IsActiveAndEnabled)
            {
                r.Stop();
                continue;
            }
            if (r.Ready(afterPhysics)) r.Advance();
        }
        routines.RemoveAll(r => !r.IsRunning);
    }
}
