namespace Platform.Engine;

/// <summary>Waits until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    public override bool KeepWaiting => !condition();
}
