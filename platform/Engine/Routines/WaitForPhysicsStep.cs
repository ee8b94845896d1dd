namespace Platform.Engine;

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitForPhysicsStep : RoutineWait
{
    public override bool KeepWaiting => true;
}
