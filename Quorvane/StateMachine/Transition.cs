namespace Quorvane.StateMachine;

/// <summary>Moves from a <typeparamref name="TFrom"/> state to a new <typeparamref name="TTo"/> when the condition holds.</summary>
public sealed class Transition<TFrom, TTo> : AbstractTransition
    where TFrom : class, IState
    where TTo : class, IState
{
    public Transition(Func<TFrom, bool> condition, Action<TFrom, TTo>? onTransitionCallback = null)
        : this(condition, null, onTransitionCallback)
    {
    }

    public Transition(Func<TFrom, bool> condition, Action<TTo>? prepareCallback, Action<TFrom, TTo>? onTransitionCallback = null)
    {
        Condition = condition ?? throw new ArgumentNullException(nameof(condition));
        PrepareCallback = prepareCallback;
        OnTransitionCallback = onTransitionCallback;
    }

    public Func<TFrom, bool> Condition { get; }

    /// <summary>Runs on the new state before it becomes current.</summary>
    public Action<TTo>? PrepareCallback { get; }

    /// <summary>Runs with the old and the new state once the new one has started.</summary>
    public Action<TFrom, TTo>? OnTransitionCallback { get; }

    public override bool CanTransition(IState? currentState) =>
        currentState is TFrom from && Condition(from);

    public override void DoTransition(StateMachineController stateMachineController)
    {
        var old = (TFrom)stateMachineController.CurrentState!;
        // The state this transition created, even if it finished in its Start and the machine moved on.
        var started = stateMachineController.StartStateInstance(PrepareCallback);
        OnTransitionCallback?.Invoke(old, started);
    }
}
