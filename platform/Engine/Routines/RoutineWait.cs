namespace Platform.Engine;

/// <summary>Something a routine can yield to wait on; checked once per frame in the routine phase.</summary>
public abstract class RoutineWait
{
    /// <summary>True while the routine must keep waiting.</summary>
    public abstract bool KeepWaiting { get; }

    /// <summary>Called when a routine of <paramref name="engine"/> yields this wait, before it is first checked.</summary>
    protected internal virtual void Begin(Engine engine)
    {
    }
}
