/*
 * The deadline is fixed at construction from Engine.Current, so waiting counts from creation, and
 * a reused instance never restarts.
 */
namespace Platform.Engine;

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
