/*
 * Pins down the rules of the state machine: the order of stopping, preparing and starting, when
 * transitions are tested, and what happens when a callback, condition or factory fails.
 * Transitions are tested at the end of a frame and also at once when the current state finishes,
 * so many tests see a change without stepping the engine. StateMachineFixture supplies the machine
 * and a journal in which states record their hooks; the order of those lines is what most order
 * checks compare.
 */
using Platform.Engine;
using Quorvane.StateMachine;

namespace Quorvane.Tests.StateMachine;

public class StateMachineControllerTests
{
    [Fact]
    public void StartState_LogsStopsOldPreparesNewThenStartsIt()
    {
        using var f = new StateMachineFixture();
        f.Machine.StartState<StateA>();
        var a = f.Current<StateA>();
        f.Journal.Lines.Clear();
        f.LogLines.Clear();

        f.Machine.StartState<StateB>(b =>
        {
            f.Journal.Add("prepare");
            // StateA has already been stopped here but is still CurrentState; the new state takes
            // its place only after the prepare callback. A callback must use its argument to reach
            // the new state.
            Assert.Same(a, f.Machine.CurrentState);
            Assert.NotSame(b, f.Machine.CurrentState);
        });

        Assert.Equal(new[] { "StateA.Stop", "prepare", "StateB.Start" }, f.Journal.Lines);
        var line = Assert.Single(f.LogLines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Equal("[StateMachineController] Starting state StateB", line.Message);

        // The old state is forgotten: its completion no longer moves the machine.
        f.Machine.AddTransition(new EntryTransition<StateA>(() => true));
        f.Machine.AddTransition(new Transition<StateB, StateA>(_ => true));
        f.Machine.TransitionsEnabled = false;
        a.Done();
        Assert.IsType<StateB>(f.Machine.CurrentState);
    }

    /// <summary>
    /// Starting the type that is already running is a restart, not a no-op: the old instance is
    /// stopped and a new one begins.
    /// </summary>
    [Fact]
    public void StartState_OfTheCurrentType_StartsAFreshInstance()
    {
        using var f = new StateMachineFixture();
        f.Machine.StartState<StateA>();
        var first = f.Current<StateA>();

        f.Machine.StartState<StateA>();

        Assert.NotSame(first, f.Machine.CurrentState);
        Assert.Equal(new[] { "StateA.Start", "StateA.Stop", "StateA.Start" }, f.Journal.Lines);
    }

    [Fact]
    public void FrameLoop_IsForwardedAndTransitionsAreTestedAfterPostUpdate()
    {
        using var f = new StateMachineFixture();
        f.Machine.AddTransition(new EntryTransition<StateA>(() => true));
        // The condition holds only once PostUpdate is in the journal, so StateB starting in that
        // same frame proves that the test comes after the hook.
        f.Machine.AddTransition(new Transition<StateA, StateB>(_ => f.Journal.Lines.Contains("StateA.PostUpdate")));

        f.Engine.Step(0.01f); // too short for a physics step; the entry transition fires at the end of the frame
        Assert.Equal(new[] { "StateA.Start" }, f.Journal.Lines);

        // StateA gets its first Update here, one frame after its start, because it was started at
        // the end of the previous frame.
        f.Engine.Step(0.015f); // one physics step is now owed
        Assert.Equal(
            new[] { "StateA.Start", "StateA.Update", "StateA.PhysicsUpdate", "StateA.PostUpdate", "StateA.Stop", "StateB.Start" },
            f.Journal.Lines);
    }

    [Fact]
    public void TwoTransitionsThatHold_OnlyTheFirstAddedIsEvaluatedAndFires()
    {
        using var f = new StateMachineFixture();
        var secondEvaluated = false;
        f.Machine.AddTransition(new Transition<StateA, StateB>(_ => true));
        // The assignment is also the condition's value, so the lambda would both hold and leave a
        // trace if it were ever evaluated.
        f.Machine.AddTransition(new Transition<StateA, StateC>(_ => secondEvaluated = true));
        f.Machine.StartState<StateA>();

        f.Engine.Step();

        Assert.IsType<StateB>(f.Machine.CurrentState);
        Assert.False(secondEvaluated);
    }

    [Fact]
    public void Finish_RaisesFinishedOnceAndTestsTransitionsAtOnce()
    {
        using var f = new StateMachineFixture();
        f.Machine.AddTransition(new Transition<StateA, StateB>(a => a.IsFinished));
        f.Machine.StartState<StateA>();
        var a = f.Current<StateA>();
        a.CountFinished();

        a.Done();
        // The second call must change nothing: the event is not raised again and the machine, by
        // now in StateB, stays there.
        a.Done();

        Assert.Equal(1, a.FinishedRaised);
        Assert.True(a.IsFinished);
        Assert.IsType<StateB>(f.Machine.CurrentState); // no frame has run
    }

    [Fact]
    public void StateFinishingInsideStart_MovesOnBeforeStartStateReturns()
    {
        using var f = new StateMachineFixture();
        QuickState? created = null;
        f.Machine.AddTransition(new Transition<QuickState, StateB>(q => q.IsFinished));

        // The prepare callback is the way to get hold of the QuickState, since CurrentState is
        // already StateB when StartState returns.
        f.Machine.StartState<QuickState>(q => created = q);

        Assert.IsType<StateB>(f.Machine.CurrentState);
        Assert.True(created!.IsFinished);
        Assert.Equal(new[] { "QuickState.Start", "QuickState.Stop", "StateB.Start" }, f.Journal.Lines);
    }

    /// <summary>
    /// One frame makes two moves: StateA to QuickState, which finishes inside its own Start, and
    /// from there to StateB. The callback must be handed the QuickState that its transition
    /// started; reading CurrentState at that point would give StateB.
    /// </summary>
    [Fact]
    public void OnTransitionCallback_GetsTheStateItStarted_EvenWhenThatStateAlreadyMovedOn()
    {
        using var f = new StateMachineFixture();
        StateA? oldSeen = null;
        QuickState? newSeen = null;
        QuickState? prepared = null;
        f.Machine.AddTransition(new Transition<StateA, QuickState>(_ => true, q => prepared = q, (a, q) =>
        {
            oldSeen = a;
            newSeen = q;
        }));
        f.Machine.AddTransition(new Transition<QuickState, StateB>(q => q.IsFinished));
        f.Machine.StartState<StateA>();
        var a = f.Current<StateA>();

        f.Engine.Step();

        Assert.IsType<StateB>(f.Machine.CurrentState);
        Assert.Same(a, oldSeen);
        Assert.NotNull(prepared);
        Assert.Same(prepared, newSeen);
    }

    [Fact]
    public void EntryTransition_FiresOnlyWithoutAState_AndAgainAfterStopState()
    {
        using var f = new StateMachineFixture();
        var entries = 0;
        f.Machine.AddTransition(new EntryTransition<StateA>(() => true, _ => entries++));

        f.Engine.Step();
        // The condition still holds in this second frame, but a state is running, so the count
        // stays at 1.
        f.Engine.Step();
        Assert.Equal(1, entries);

        f.Machine.StopState();
        Assert.Null(f.Machine.CurrentState);
        Assert.Equal("StateA.Stop", f.Journal.Lines[^1]);

        f.Engine.Step();
        Assert.Equal(2, entries);
        Assert.IsType<StateA>(f.Machine.CurrentState);
    }

    [Fact]
    public void StoppedState_ThatFinishesLater_DoesNotMoveTheMachine()
    {
        using var f = new StateMachineFixture();
        f.Machine.StartState<StateA>();
        var a = f.Current<StateA>();
        f.Machine.StopState();
        // A trap: with no current state this transition would fire as soon as anything tested it.
        // Since no frame runs, only the completion of the stopped state could start StateB.
        f.Machine.AddTransition(new EntryTransition<StateB>(() => true));

        a.Done();

        Assert.Null(f.Machine.CurrentState);
    }

    [Fact]
    public void DisabledTransitions_FreezeTheGraph_AndACompletionStillLeadsOnWhenReenabled()
    {
        using var f = new StateMachineFixture();
        f.Machine.AddTransition(new Transition<StateA, StateB>(a => a.IsFinished));
        // Turned off before the start, so neither Done nor the two frames can move the machine,
        // though Finished is still raised.
        f.Machine.TransitionsEnabled = false;
        f.Machine.StartState<StateA>(); // a direct start works with transitions off
        var a = f.Current<StateA>();
        a.CountFinished();

        a.Done();
        f.Engine.Step();
        f.Engine.Step();

        Assert.Equal(1, a.FinishedRaised);
        Assert.Same(a, f.Machine.CurrentState);
        Assert.Contains("StateA.Update", f.Journal.Lines); // hooks keep running

        // Enabling does not test the transitions by itself. The state stays finished, so the test
        // at the end of the next frame finds IsFinished true and moves on.
        f.Machine.TransitionsEnabled = true;
        Assert.Same(a, f.Machine.CurrentState); // nothing was queued
        f.Engine.Step();
        Assert.IsType<StateB>(f.Machine.CurrentState);
    }

    [Fact]
    public void IsState_MatchesTheTypeAndItsSubclasses()
    {
        using var f = new StateMachineFixture();
        Assert.False(f.Machine.IsState<StateC>());
        // Without a current state the answer is false even for the interface that states share.
        Assert.False(f.Machine.IsState<IState>());

        f.Machine.StartState<StateCChild>();

        Assert.True(f.Machine.IsState<StateC>());
        Assert.True(f.Machine.IsState<StateCChild>());
        Assert.False(f.Machine.IsState<StateA>());
    }

    /// <summary>
    /// Asks the transitions directly, without a machine. A normal transition needs a current state
    /// of its source type; an entry transition needs none at all, and its condition must hold as
    /// well.
    /// </summary>
    [Fact]
    public void Transition_WithoutACurrentStateOrOfAnotherType_CannotFire()
    {
        using var journal = new StateMachineFixture();
        var t = new Transition<StateA, StateB>(_ => true);
        Assert.False(t.CanTransition(null));
        Assert.False(t.CanTransition(new StateB(journal.Journal)));
        Assert.True(t.CanTransition(new StateA(journal.Journal)));
        Assert.False(new EntryTransition<StateA>(() => true).CanTransition(new StateA(journal.Journal)));
        Assert.False(new EntryTransition<StateA>(() => false).CanTransition(null));
    }

    [Fact]
    public void WithoutAFactory_StatesAreBuiltWithTheirParameterlessConstructor()
    {
        using var engine = new Engine();
        // Created without a container or StateFactory, so the machine has to construct PlainState
        // itself.
        var machine = new GameObject("host").AddComponent<StateMachineController>();

        machine.StartState<PlainState>();
        var first = Assert.IsType<PlainState>(machine.CurrentState);
        machine.StartState<PlainState>();

        Assert.NotSame(first, machine.CurrentState);
    }

    [Fact]
    public void FactoryReturningTheWrongType_FailsWithTheTypesNamed()
    {
        using var f = new StateMachineFixture();
        // The factory ignores the requested type. The error must name both the type it returned
        // and the one asked for.
        f.Machine.StateFactory = _ => new PlainState();

        var e = Assert.Throws<InvalidOperationException>(() => f.Machine.StartState<StateA>());

        Assert.Contains("PlainState", e.Message);
        Assert.Contains("StateA", e.Message);
    }

    /// <summary>
    /// StateA is stopped before the prepare callback throws, so there is no state to fall back to.
    /// The machine ends with none, and the extra frame shows that StateA gets no further hooks and
    /// StateB never starts.
    /// </summary>
    [Fact]
    public void FailedStart_PropagatesAndLeavesNoStoppedStateRunning()
    {
        using var f = new StateMachineFixture();
        f.Machine.StartState<StateA>();
        f.Journal.Lines.Clear();

        Assert.Throws<InvalidOperationException>(() => f.Machine.StartState<StateB>(_ => throw new InvalidOperationException("prepare failed")));
        f.Engine.Step();

        Assert.Null(f.Machine.CurrentState);
        Assert.Equal(new[] { "StateA.Stop" }, f.Journal.Lines);
    }

    [Fact]
    public void FailingCondition_PropagatesToWhoeverTriggeredTheTest()
    {
        using var f = new StateMachineFixture();
        f.Machine.AddTransition(new Transition<StateA, StateB>(_ => throw new InvalidOperationException("boom")));
        f.Machine.StartState<StateA>();

        // Done tests the transitions in the same call, so the condition's exception comes out of
        // Done and not out of a later frame.
        var e = Assert.Throws<InvalidOperationException>(() => f.Current<StateA>().Done());

        Assert.Equal("boom", e.Message);
    }

    /// <summary>
    /// A set trigger stays set until Consume clears it; reading Value does not reset it.
    /// </summary>
    [Fact]
    public void Trigger_SetAndConsume()
    {
        var trigger = new Trigger();
        Assert.False(trigger.Value);
        trigger.Set();
        Assert.True(trigger.Value);
        trigger.Consume();
        Assert.False(trigger.Value);
    }

    /// <summary>
    /// Needs nothing passed to its constructor, unlike the states that take a journal, so a machine
    /// can build it without a factory.
    /// </summary>
    public sealed class PlainState : AbstractState;
}
