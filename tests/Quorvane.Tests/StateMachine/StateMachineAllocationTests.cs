/*
 * Checks that state machines allocate no memory in frames where no transition fires. It runs 200
 * machines in one engine, measures the bytes allocated over 120 frames, and compares them with the
 * same measurement on an engine without machines. Warm-up frames come first on both sides, so that
 * one-time costs stay out of the numbers.
 */
using Platform.Engine;
using Quorvane.StateMachine;

namespace Quorvane.Tests.StateMachine;

public class StateMachineAllocationTests
{
    private sealed class IdleState : AbstractState
    {
        public int Frames;
        public override void Update() => Frames++;
    }

    private sealed class WalkState : AbstractState;

    private sealed class ExitState : AbstractState;

    [Fact]
    public void FramesWithoutATransition_AllocateNothing()
    {
        using var engine = new Engine();
        engine.Log.Enabled = false;
        var machines = new List<StateMachineController>();
        for (var i = 0; i < 200; i++)
        {
            var machine = new GameObject("character " + i).AddComponent<StateMachineController>();
            // Fires in the first frame. The other conditions require IsFinished, which IdleState
            // never sets, so they are tested without holding.
            machine.AddTransition(new EntryTransition<IdleState>(() => true));
            machine.AddTransition(new Transition<IdleState, WalkState>(s => s.IsFinished && s.Frames < 0));
            machine.AddTransition(new Transition<WalkState, IdleState>(s => s.IsFinished));
            machine.AddTransition(new Transition<IdleState, ExitState>(s => s.IsFinished && s.Frames > 1000000));
            machines.Add(machine);
        }
        // Lets the entry transitions fire and first-call work happen before measuring; the
        // assertion below confirms that all machines have settled in IdleState.
        for (var i = 0; i < 5; i++) engine.Step(1 / 60f);
        Assert.All(machines, m => Assert.IsType<IdleState>(m.CurrentState));

        var allocated = AllocatedOver(engine, 120);

        // The engine's own frame may allocate (input bookkeeping); the machines must add nothing to it.
        using var bare = new Engine();
        bare.Log.Enabled = false;
        for (var i = 0; i < 5; i++) bare.Step(1 / 60f);
        Assert.Equal(AllocatedOver(bare, 120), allocated);
    }

    /// <summary>
    /// Counts allocations of the calling thread only. The engine is made current before the first
    /// reading, so the switch between the two engines is not counted.
    /// </summary>
    private static long AllocatedOver(Engine engine, int frames)
    {
        engine.MakeCurrent();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) engine.Step(1 / 60f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
