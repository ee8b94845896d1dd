/*
 * Measures the managed memory that engine.Step takes on the current thread while 300 disabled
 * components have yet to receive Start. One further component is switched on and off to trigger
 * the work being measured, and afterwards one of the waiting ones is enabled to show that it was
 * still being tracked.
 */
using Platform.Engine;

namespace Platform.Engine.Tests.Core;

/// <summary>What the frame itself allocates while components wait to start.</summary>
public class FrameAllocationTests
{
    private sealed class Waiting : Component
    {
        public bool Started;

        protected internal override void Start() => Started = true;
    }

    [Fact]
    public void Enable_changes_cost_no_allocation_while_many_components_wait_to_start()
    {
        using var engine = new Engine();
        var waiting = new List<Waiting>();
        for (var i = 0; i < 300; i++)
        {
            var w = new GameObject(engine, "w" + i).AddComponent<Waiting>();
            // Disabled before the first Step, so Start stays pending through the warm-up and the
            // measurement.
            w.Enabled = false;
            waiting.Add(w);
        }
        var flipped = new GameObject(engine, "flipped").AddComponent<Waiting>();
        // Warm-up frames run outside the measurement, so one-time allocations of the first frames
        // are not counted.
        for (var i = 0; i < 5; i++) engine.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // Each change makes the frame look over the waiting components again.
            flipped.Enabled = !flipped.Enabled;
            engine.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.DoesNotContain(waiting, w => w.Started);
        // Without this a frame that simply forgot the waiting components would pass the allocation
        // check as well.
        waiting[7].Enabled = true;
        engine.Step();
        Assert.True(waiting[7].Started);
        Assert.Single(waiting, w => w.Started);
    }
}
