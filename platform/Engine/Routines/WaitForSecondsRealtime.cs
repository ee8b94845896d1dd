namespace Platform.Engine;

/// <summary>Waits for seconds of real time, unaffected by the time scale, counted from when the routine yields it.</summary>
public sealed class WaitForSecondsRealtime : RoutineWait
{
    private readonly float seconds;
    private Engine? engine;
    private float until;

    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;

    protected internal override void Begin(Engine engine)
    {
        this.engine = engine;
        until = engine.RealtimeSinceStartup + seconds;
    }

    public override bool KeepWaiting => engine is null || engine.RealtimeSinceStartup < until - 1e-6f;
}
