using Platform.Engine;
using Platform.Engine.Injection;
using Quorvane.Utilities;

namespace Quorvane.StateMachine;

/// <summary>
/// Hosts one current state and an ordered list of transitions. Forwards the frame loop to the state and,
/// after each post-update and whenever the state finishes, performs the first transition whose test passes.
/// </summary>
public class StateMachineController : Component
{
    private readonly List<AbstractTransition> transitions = new();
    // Cached so that subscribing to each new state allocates nothing.
    private readonly Action onStateFinished;
    private IState? currentState;
    // A state that reports completion while being stopped must not start a transition from under us.
    private bool stopping;

    public StateMachineController()
    {
        onStateFinished = OnStateFinished;
    }

    public bool TransitionsEnabled { get; set; } = true;

    public IState? CurrentState => currentState;

    public IReadOnlyList<AbstractTransition> Transitions => transitions;

    /// <summary>The host's container: each start requests a state from it (bind states per request).</summary>
    [Inject(Optional = true)]
    public DiContainer? Container { get; set; }

    /// <summary>
    /// Creates state objects, a new instance per start; when set it takes precedence over <see cref="Container"/>.
    /// With neither, states are built with their parameterless constructor.
    /// </summary>
    public Func<Type, IState>? StateFactory { get; set; }

    public void StartState<T>(Action<T>? prepareCallback) where T : class, IState => StartStateInstance(prepareCallback);

    public void StartState<T>() where T : class, IState => StartStateInstance<T>(null);

    /// <summary>Starts a new <typeparamref name="T"/> and returns that instance, whatever became current after it.</summary>
    internal T StartStateInstance<T>(Action<T>? prepareCallback) where T : class, IState
    {
        DebugTools.Log(this, StartMessage<T>.Text);
        var old = currentState;
        if (old is not null)
        {
            StopQuietly(old);
            old.Finished -= onStateFinished;
        }
        T state;
        try
        {
            state = Create<T>();
            prepareCallback?.Invoke(state);
        }
        catch
        {
            // The old state is already stopped: it must not keep running as if it were current.
            if (old is not null && ReferenceEquals(currentState, old)) currentState = null;
            throw;
        }
        currentState = state;
        state.Finished += onStateFinished;
        state.Start();
        return state;
    }

    public bool IsState<T>() => currentState is T;

    public void AddTransition(AbstractTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        transitions.Add(transition);
    }

    public void StopState()
    {
        var state = currentState;
        if (state is null) return;
        StopQuietly(state);
        // A stopped state that finishes later must not move the machine.
        state.Finished -= onStateFinished;
        if (ReferenceEquals(currentState, state)) currentState = null;
    }

    protected override void Update() => currentState?.Update();

    protected override void PhysicsUpdate() => currentState?.PhysicsUpdate();

    protected override void PostUpdate()
    {
        currentState?.PostUpdate();
        UpdateTransitions();
    }

    private void OnStateFinished()
    {
        if (!stopping) UpdateTransitions();
    }

    private void StopQuietly(IState state)
    {
        var wasStopping = stopping;
        stopping = true;
        try
        {
            state.Stop();
        }
        finally
        {
            stopping = wasStopping;
        }
    }

    private void UpdateTransitions()
    {
        if (!TransitionsEnabled) return;
        var state = currentState;
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (!transition.CanTransition(state)) continue;
            transition.DoTransition(this);
            return;
        }
    }

    private T Create<T>() where T : class, IState
    {
        var type = typeof(T);
        object? created = StateFactory is { } factory ? factory(type)
            : Container is { } container ? container.Resolve(type)
            : Activator.CreateInstance(type);
        return created as T ?? throw new InvalidOperationException(
            $"The state factory returned {created?.GetType().Name ?? "nothing"} for {type.Name}.");
    }

    private static class StartMessage<T>
    {
        public static readonly string Text = "Starting state " + typeof(T).Name;
    }
}
