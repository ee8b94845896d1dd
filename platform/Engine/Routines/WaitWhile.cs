namespace Platform.Engine;

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    public override bool KeepWaiting => condition();
}
