/*
 * Checks how Engine.Step turns a frame length into game time and physics steps when frames are
 * long or time is scaled, and that a seed fixes the random draws. PhysicsCounter counts the
 * PhysicsUpdate calls, which the tests compare with the time passed in. The expected counts rest
 * on a physics step of 0.02 s.
 */
namespace Platform.Engine.Tests.Core;

public class FrameGuardTests
{
    private sealed class PhysicsCounter : Component
    {
        public int Steps;

        protected internal override void PhysicsUpdate() => Steps++;
    }

    /// <summary>
    /// The 30 s stall is first cut to 0.1 s and then scaled by 2, giving 0.2 s of game time, or 10
    /// physics steps. The range of 9 to 11 allows for time left over from the first frame. Only
    /// RealtimeSinceStartup keeps the full 30 s.
    /// </summary>
    [Fact]
    public void A_stall_counts_for_at_most_the_longest_frame_while_real_time_counts_it_all()
    {
        using var engine = new Engine { MaximumDeltaTime = 0.1f, TimeScale = 2f };
        var counter = new GameObject(engine, "Counter").AddComponent<PhysicsCounter>();
        engine.Step(1f / 60f);
        var steps = counter.Steps;

        engine.Step(30f);

        Assert.Equal(0.1f, engine.UnscaledDeltaTime, 5);
        Assert.Equal(0.2f, engine.DeltaTime, 5);
        Assert.Equal(30f + 1f / 60f, engine.RealtimeSinceStartup, 4);
        Assert.Equal(0.1f + 1f / 60f, engine.UnscaledTime, 4);
        Assert.InRange(counter.Steps - steps, 9, 11);
    }

    /// <summary>
    /// Only whole steps run: 1/60 s is shorter than one step, and 0.25 / 0.02 = 12.5 gives 12.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0)]
    [InlineData(0.1f, 5)]
    [InlineData(0.25f, 12)]
    public void Frames_within_the_cap_keep_their_whole_length(float frame, int steps)
    {
        using var engine = new Engine();
        var counter = new GameObject(engine, "Counter").AddComponent<PhysicsCounter>();

        engine.Step(frame);

        Assert.Equal(frame, engine.DeltaTime);
        Assert.Equal(steps, counter.Steps);
    }

    [Fact]
    public void A_frame_runs_at_most_the_cap_of_physics_steps_and_drops_the_rest_of_what_it_owes()
    {
        using var engine = new Engine { TimeScale = 100f, MaximumPhysicsStepsPerFrame = 8 };
        var counter = new GameObject(engine, "Counter").AddComponent<PhysicsCounter>();

        // 0.1 s at scale 100 is 10 s of game time, or 500 steps, of which 8 run.
        engine.Step(0.1f);
        Assert.Equal(8, counter.Steps);

        // What the slow frame owed is gone: the next short frame runs only its own steps.
        engine.TimeScale = 1f;
        engine.Step(0.03f);
        // 0.03 s owes one or two steps; a kept debt would have run another 8 and reached 16.
        Assert.InRange(counter.Steps, 8, 10);
    }

    [Fact]
    public void The_seed_given_to_the_engine_replays_its_random_draws()
    {
        static int[] Draws(Engine engine) => Enumerable.Range(0, 8).Select(_ => engine.Random.Range(0, 1000)).ToArray();

        using var first = new Engine(1234);
        using var again = new Engine(1234);
        using var other = new Engine(4321);

        Assert.Equal(1234, first.Seed);
        var drawn = Draws(first);
        // Drawn after the first engine has finished, so a generator shared between engines would
        // carry on its sequence and fail here.
        Assert.Equal(drawn, Draws(again));
        Assert.NotEqual(drawn, Draws(other));
    }
}
