/*
 * Gives state machine tests a running engine, a controller on a host object, and states that write
 * their lifecycle calls to one shared journal, so a test can assert the exact order of calls. The
 * controller asks StateFactory for a state by type, and the factory builds it by reflection with
 * the fixture's journal, so a state class used here needs a public constructor that takes just a
 * StateJournal.
 */
using Platform.Engine;
using Quorvane.StateMachine;

namespace Quorvane.Tests.StateMachine;

/// <summary>What the test states did, in order.</summary>
public sealed class StateJournal
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);
}

public abstract class JournalState(StateJournal journal) : AbstractState
{
    protected StateJournal Journal { get; } = journal;

    protected string Label => GetType().Name;

    public int FinishedRaised { get; private set; }

    public override void Start() => Journal.Add(Label + ".Start");
    public override void Update() => Journal.Add(Label + ".Update");
    public override void PhysicsUpdate() => Journal.Add(Label + ".PhysicsUpdate");
    public override void PostUpdate() => Journal.Add(Label + ".PostUpdate");
    public override void Stop() => Journal.Add(Label + ".Stop");

    public void Done() => Finish();

    /// <summary>
    /// Adds one more handler per call, so calling it twice counts one finish as two. FinishedRaised
    /// stays 0 until it has been called.
    /// </summary>
    public void CountFinished() => Finished += () => FinishedRaised++;
}

public sealed class StateA(StateJournal journal) : JournalState(journal);

public sealed class StateB(StateJournal journal) : JournalState(journal);

public class StateC(StateJournal journal) : JournalState(journal);

public sealed class StateCChild(StateJournal journal) : StateC(journal);

/// <summary>Declares itself done inside its own start.</summary>
public sealed class QuickState(StateJournal journal) : JournalState(journal)
{
    public override void Start()
    {
        // Journals the start before finishing, so anything that finishing sets off is written
        // after this line.
        base.Start();
        Finish();
    }
}

/// <summary>A machine on its own object, whose states all share one journal.</summary>
public sealed class StateMachineFixture : IDisposable
{
    public StateMachineFixture()
    {
        Engine = new Engine();
        Engine.Log.ClearSinks();
        LogLines = Engine.Log.Capture();
        Machine = new GameObject("host").AddComponent<StateMachineController>();
        Machine.StateFactory = type => (IState)Activator.CreateInstance(type, Journal)!;
    }

    public Engine Engine { get; }
    public StateMachineController Machine { get; }
    public StateJournal Journal { get; } = new();
    public List<LogEntry> LogLines { get; }

    /// <summary>
    /// Fails the test when there is no current state or it has another type. A derived state
    /// passes, so Current&lt;StateC&gt; accepts a StateCChild.
    /// </summary>
    public T Current<T>() where T : class => Assert.IsAssignableFrom<T>(Machine.CurrentState);

    public void Dispose() => Engine.Dispose();
}
