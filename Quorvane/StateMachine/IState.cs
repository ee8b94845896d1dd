namespace Quorvane.StateMachine;

/// <summary>One state of a <see cref="StateMachineController"/>; the machine forwards the frame loop to it.</summary>
public interface IState
{
    /// <summary>Raised once, when the state declares itself done.</summary>
    event Action? Finished;

    bool IsFinished { get; }

    /// <summary>The state becomes current.</summary>
    void Start();

    void Update();

    void PhysicsUpdate();

    /// <summary>Runs after every per-frame update; the machine tests its transitions right after.</summary>
    void PostUpdate();

    /// <summary>The state stops being current.</summary>
    void Stop();
}
