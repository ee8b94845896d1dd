namespace Platform.Engine;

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
