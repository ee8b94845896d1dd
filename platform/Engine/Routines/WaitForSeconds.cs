namespace Platform.Engine;

/// <summary>Waits for seconds of scaled time, counted from when the routine yields it.</summary>
public sealed class WaitForSeconds : RoutineWait
{
    private readonly float seconds;
    private Engine? engine;
    private float until;

    public WaitForSeconds(float seconds) => this.seconds = seconds;

    protected internal override void Begin(Engine engine)
    {
        this.engine = engine;
        until = engine.Time + seconds;
    }

    public override bool KeepWaiting => engine is null || engine.Time < until - 1e-6f;
}
