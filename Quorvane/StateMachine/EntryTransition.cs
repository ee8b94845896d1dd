namespace Quorvane.StateMachine;

/// <summary>Starts a <typeparamref name="TTo"/> when the machine has no state and the condition holds.</summary>
public sealed class EntryTransition<TTo> : AbstractTransition
    where TTo : class, IState
{
    public EntryTransition(Func<bool> condition, Action<TTo>? onTransitionCallback = null)
        : this(condition, null, onTransitionCallback)
    {
    }

    public EntryTransition(Func<bool> condition, Action<TTo>? prepareCallback, Action<TTo>? onTransitionCallback = null)
    {
        Condition = condition ?? throw new ArgumentNullException(nameof(condition));
        PrepareCallback = prepareCallback;
        OnTransitionCallback = onTransitionCallback;
    }

    public Func<bool> Condition { get; }

    /// <summary>Runs on the new state before it becomes current.</summary>
    public Action<TTo>? PrepareCallback { get; }

    public Action<TTo>? OnTransitionCallback { get; }

    public override bool CanTransition(IState? currentState) => currentState is null && Condition();

    public override void DoTransition(StateMachineController stateMachineController)
    {
        var started = stateMachineController.StartStateInstance(PrepareCallback);
        OnTransitionCallback?.Invoke(started);
    }
}
