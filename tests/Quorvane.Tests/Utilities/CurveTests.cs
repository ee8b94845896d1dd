/*
 * Pins the values of the animation curves, of the wrappers that scale them, of the sine model, and
 * the timing of the curve player. The wrappers turn the given time into curve time, evaluate the
 * curve and then scale the result. The player does this step by step: after Play it raises Tick as
 * the engine advances, in real time or per physics step, and raises Finish once when it has passed
 * the end.
 */
using Platform.Engine;
using Platform.Engine.Injection;
using Quorvane.Utilities;

namespace Quorvane.Tests.Utilities;

public class CurveTests
{
    /// <summary>
    /// The expected values follow 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625. Before 0
    /// and after 1 the end values hold.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    [InlineData(4f, 1f)]
    public void DefaultCurve_IsTheSCurveHeldAtItsEnds(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut().Evaluate(t), 5);

    [Fact]
    public void Curve_WithTangents_FollowsTheHermiteSegment()
    {
        // The slope is (10 - 2) / 4 = 2, so time 0.5 gives 2 + 1 = 3.
        var line = AnimationCurve.Linear(0f, 2f, 4f, 10f);
        Assert.Equal(6f, line.Evaluate(2f), 4);
        Assert.Equal(3f, line.Evaluate(0.5f), 4);

        // Keys may be passed out of time order. Time 1.5 lies midway between the keys (1, 3) and
        // (2, 5), which gives 4.
        var unsorted = new AnimationCurve(new Keyframe(2f, 5f), new Keyframe(0f, 1f), new Keyframe(1f, 3f));
        Assert.Equal(3f, unsorted.Evaluate(1f), 5);
        Assert.Equal(4f, unsorted.Evaluate(1.5f), 5);
        // A curve without keys evaluates to 0 and does not throw.
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
    }

    /// <summary>
    /// Time is divided by X and held to 0..1, and the curve value is multiplied by Y. For t = 1
    /// that is 1 / 2 = 0.5, curve value 0.5, result 1.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(2f, 3f)]
    [InlineData(5f, 3f)]
    [InlineData(-1f, 0f)]
    public void ScaledCurve_StretchesTimeAndValue(float t, float expected)
    {
        var curve = new ScaledAnimationCurve { X = 2f, Y = 3f };
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void ScaledCurve_UnclampedAndClone()
    {
        var curve = new ScaledAnimationCurve
        {
            animationCurve = AnimationCurve.Linear(0f, 0f, 2f, 2f),
            x = 2f,
            y = 3f,
            labelX = "speed",
        };
        Assert.Equal(3f, curve.Evaluate(4f), 5); // time clamped to 1: curve value 1
        Assert.Equal(6f, curve.EvaluateUnclamped(4f), 5); // time 2: curve value 2

        var copy = curve.Clone();
        // Changes the source's keys after cloning. The copy still gives 6, so it does not share
        // its keys with the source.
        curve.animationCurve.Keys = new[] { new Keyframe(0f, 9f) };
        Assert.Equal(6f, copy.EvaluateUnclamped(4f), 5);
        // X and Y are carried over, but the copy's label shows no trace of the speed text given to
        // the source.
        Assert.Equal((2f, 3f, "x (x)"), (copy.X, copy.Y, copy.LabelXDisplay));
    }

    [Fact]
    public void StartEndCurve_MapsBetweenItsValues_ClampedOnlyWhenAsked()
    {
        var curve = new StartEndScaledAnimationCurve { x = 2f, yStart = 10f, yEnd = 20f };
        Assert.Equal(10f, curve.Evaluate(0f), 5);
        Assert.Equal(15f, curve.Evaluate(1f), 5);
        Assert.Equal(20f, curve.Evaluate(2f), 5);
        Assert.Equal(20f, curve.Evaluate(7f), 5);

        // This curve overshoots to 1.5 at its end. Evaluate holds the result at yEnd, while the
        // unclamped call gives 10 + 1.5 * 10 = 25.
        curve.animationCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1.5f));
        Assert.Equal(20f, curve.Evaluate(2f), 5);
        Assert.Equal(25f, curve.EvaluateUnclamped(2f), 5);
    }

    [Fact]
    public void Sine()
    {
        // Half of pi at frequency 0.5 is the sine's peak, so the result is the amplitude. The
        // second argument is added after the frequency is applied, or pi / 2 would not reach the
        // peak.
        var sine = new SineModel { amplitude = 2f, frequency = 0.5f };
        Assert.Equal(2f, sine.Evaluate(MathF.PI), 5);
        Assert.Equal(0f, sine.Evaluate(0f), 5);
        Assert.Equal(2f, sine.Evaluate(0f, MathF.PI / 2f), 5);
    }

    [Fact]
    public void Player_TicksFromZeroAndFinishesOncePastTheEnd()
    {
        using var engine = new Engine();
        var player = new AnimationCurvePlayer.Factory().Create(
            new ScaledAnimationCurve { animationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f) },
            AnimationCurvePlayer.Modes.Unscaled);
        var samples = new List<float>();
        var finished = 0;
        player.Tick += samples.Add;
        player.Finish += () => finished++;
        engine.TimeScale = 0f; // real time drives an unscaled player

        Assert.False(player.IsPlaying);
        player.Play();
        for (var i = 0; i < 4; i++) engine.Step(0.25f);
        // Four steps give five samples because one is taken at time 0. Reaching exactly 1 does not
        // finish the player, as the end has to be passed.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, samples);
        Assert.Equal(0, finished);

        // This step goes to 1.25, ticks a sixth time and finishes. The next one changes nothing,
        // and Time keeps the overshoot.
        engine.Step(0.25f);
        engine.Step(0.25f);
        Assert.Equal(6, samples.Count);
        Assert.Equal(1, finished);
        Assert.False(player.IsPlaying);
        Assert.Equal(1.25f, player.Time);
    }

    [Fact]
    public void Factory_from_a_container_makes_players_that_belong_to_it()
    {
        using var engine = new Engine();
        var container = new DiContainer("Game", engine);
        container.Bind<AnimationCurvePlayer.Factory>().AsSingle();
        container.Build();

        var player = container.Resolve<AnimationCurvePlayer.Factory>().Create(new ScaledAnimationCurve(), AnimationCurvePlayer.Modes.Unscaled);
        Assert.Equal((AnimationCurvePlayer.Modes.Unscaled, false), (player.Mode, player.IsPlaying));

        // Disposing the container destroys the players its factory made, so a player must not be
        // used after that.
        container.Dispose();
        Assert.True(player.IsDestroyed);
    }

    [Fact]
    public void Player_FixedModeTicksPerPhysicsStep_AndStopRaisesNothing()
    {
        using var engine = new Engine();
        var player = new AnimationCurvePlayer.Factory().Create(new ScaledAnimationCurve(), AnimationCurvePlayer.Modes.Fixed);
        var ticks = 0;
        var finished = false;
        player.Tick += _ => ticks++;
        player.Finish += () => finished = true;

        player.Play();
        engine.Step(0.05f); // two physics steps of 0.02
        // Two physics steps fit into 0.05, and the tick at time 0 makes three.
        Assert.Equal(3, ticks);
        Assert.Equal(0.04f, player.Time, 5);

        player.Stop();
        engine.Step(0.05f);
        Assert.Equal(3, ticks);
        Assert.False(finished);
    }
}
