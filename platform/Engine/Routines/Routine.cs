using System.Collections;

namespace Platform.Engine;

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
                    if (waitingOn is RoutineWait wait) wait.Begin(Host.Engine);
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
