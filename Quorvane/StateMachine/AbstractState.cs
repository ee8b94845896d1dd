namespace Quorvane.StateMachine;

/// <summary>Base of every state: empty hooks and a completion that is reported at most once.</summary>
public abstract class AbstractState : IState
{
    private Action? finished;

    public virtual event Action? Finished
    {
        add => finished += value;
        remove => finished -= value;
    }

    public virtual bool IsFinished { get; protected set; }

    public virtual void Start() { }

    public virtual void Update() { }

    public virtual void PhysicsUpdate() { }

    public virtual void PostUpdate() { }

    public virtual void Stop() { }

    /// <summary>Declares the state done; a second call changes nothing.</summary>
    protected virtual void Finish()
    {
        if (IsFinished) return;
        IsFinished = true;
        finished?.Invoke();
    }
}
