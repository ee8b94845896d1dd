namespace Quorvane.StateMachine;

/// <summary>An edge of the state graph: a test on the current state and the move it makes.</summary>
public abstract class AbstractTransition
{
    /// <param name="currentState">The machine's current state; null when it has none.</param>
    public abstract bool CanTransition(IState? currentState);

    public abstract void DoTransition(StateMachineController stateMachineController);
}
