/*
 * Checks that a machine created through a container takes its states from that container, and gets
 * a new instance for each start. The journal is bound as one shared instance, so every state
 * writes to the same list.
 */
using Platform.Engine;
using Platform.Engine.Injection;
using Quorvane.StateMachine;

namespace Quorvane.Tests.StateMachine;

public class StateMachineContainerTests
{
    [Fact]
    public void StatesComeFromTheHostContainer_ANewOneEachStart()
    {
        using var engine = new Engine();
        using var container = new DiContainer("character", engine);
        var journal = new StateJournal();
        container.BindInstance(journal);
        // Transient binding yields a new object per request; a shared instance would break the
        // NotSame assertion below.
        container.Bind<StateA>().AsTransient();
        container.Bind<StateB>().AsTransient();
        var machine = container.InstantiateComponent<StateMachineController>(new GameObject("character"));
        machine.AddTransition(new EntryTransition<StateA>(() => true));
        machine.AddTransition(new Transition<StateA, StateB>(a => a.IsFinished));

        engine.Step();
        var first = Assert.IsType<StateA>(machine.CurrentState);
        // Finishing moves the machine to StateB without a frame, which is why StateB appears in
        // the journal before StateA starts again.
        first.Done();
        machine.StartState<StateA>();

        Assert.NotSame(first, machine.CurrentState);
        Assert.Equal(new[] { "StateA.Start", "StateA.Stop", "StateB.Start", "StateB.Stop", "StateA.Start" }, journal.Lines);
    }
}
