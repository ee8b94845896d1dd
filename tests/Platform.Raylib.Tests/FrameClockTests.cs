/*
 * Checks that FrameClock turns absolute clock readings into frame lengths that are never negative
 * or above the cap in these cases, and that the engine then runs few physics steps after a stall.
 */
using Platform.Engine;
using Platform.Raylib;

namespace Platform.Raylib.Tests;

// Inside Platform.Raylib, the bare name would be the engine project's namespace.
using Engine = Platform.Engine.Engine;

public class FrameClockTests
{
    [Fact]
    public void Frames_follow_the_clock_and_a_stall_counts_for_at_most_the_cap()
    {
        var clock = new FrameClock { MaximumFrameTime = 0.1 };
        // The first reading has nothing to be compared with, so the second argument is returned as
        // the frame length.
        Assert.Equal(1f / 60f, clock.Next(5.0, 1.0 / 60.0), 5);
        Assert.Equal(0.016f, clock.Next(5.016, 1.0 / 60.0), 5);
        Assert.Equal(0.1f, clock.Next(9.0, 1.0 / 60.0), 5);
        // A clock that runs backwards gives 0, and 8.5 becomes the new base: the next reading of
        // 8.52 yields 0.02.
        Assert.Equal(0f, clock.Next(8.5, 1.0 / 60.0));
        Assert.Equal(0.02f, clock.Next(8.52, 1.0 / 60.0), 5);
    }

    [Fact]
    public void A_stall_fires_only_the_physics_steps_of_the_cap()
    {
        using var engine = new Engine();
        var counter = new GameObject(engine, "Counter").AddComponent<PhysicsCounter>();
        var clock = new FrameClock { MaximumFrameTime = 0.1 };
        engine.Step(clock.Next(0.0, 1.0 / 60.0));
        var before = counter.Steps;
        engine.Step(clock.Next(30.0, 1.0 / 60.0));
        // The 30 second gap reaches physics as 0.1 second. A range is accepted because time left
        // over from the first step can shift the count by one.
        Assert.InRange(counter.Steps - before, 4, 6);
    }

    private sealed class PhysicsCounter : Component
    {
        public int Steps;

        protected override void PhysicsUpdate() => Steps++;
    }
}
