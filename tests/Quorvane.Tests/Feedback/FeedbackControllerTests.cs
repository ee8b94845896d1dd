/*
 * Checks which haptic pulses and camera shakes a feedback controller lets through, and how a
 * haptic loop times its pulses. Build wires the controller to a haptics player that keeps its
 * pulses and to a camera recorder found through a container. A call to Feedback passes the type of
 * its sender, the haptics switch and an optional filter before it reaches either of them, and the
 * tests read both records afterwards. The loop tests add a HapticLoopController that drives the
 * same controller, and step the engine in fixed tenths of a second.
 */
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Tweens;
using Quorvane.Feedback;

namespace Quorvane.Tests.Feedback;

public class FeedbackControllerTests
{
    private sealed class Source : IFeedbackObject
    {
    }

    /// <summary>
    /// Notes each shake as text together with its scaledTime flag, so one comparison covers the
    /// order, the kind and the clock. It returns a zero-length wait because the interface owes its
    /// caller a tween.
    /// </summary>
    private sealed class ShakeRecorder(Engine engine) : ICameraShakeController
    {
        public readonly List<string> Shakes = new();

        public Tween Shake(CameraShakes cameraShake, bool scaledTime = true)
        {
            Shakes.Add($"{cameraShake} {scaledTime}");
            return engine.Tweens.Wait(0f);
        }

        public Tween Shake(ShakeModel shakeModel, bool scaledTime)
        {
            // The invariant culture keeps 0.3 from being written with a decimal comma on some
            // machines.
            Shakes.Add(FormattableString.Invariant($"model {shakeModel.Strength} {scaledTime}"));
            return engine.Tweens.Wait(0f);
        }
    }

    /// <summary>
    /// Vetoes a single id and counts how often it is asked, which lets a test tell "refused" from
    /// "not consulted".
    /// </summary>
    private sealed class RefuseId(int refused) : IFeedbackFilter
    {
        public int Asked;

        public bool ShouldApply(IFeedbackObject invoker, int id)
        {
            Asked++;
            return id != refused;
        }
    }

    private static (FeedbackController feedback, DesktopHapticsPlayer haptics, ShakeRecorder camera) Build(Engine engine)
    {
        var feedback = new GameObject(engine, "Feedback").AddComponent<FeedbackController>();
        var haptics = new DesktopHapticsPlayer();
        var camera = new ShakeRecorder(engine);
        feedback.hapticsPlayer = haptics;
        var container = new DiContainer("Test", engine);
        container.BindInstance<ICameraShakeController>(camera);
        feedback.container = container;
        return (feedback, haptics, camera);
    }

    /// <summary>
    /// The haptics switch governs pulses alone. A pure pulse is dropped before the filter is asked,
    /// while a combined call loses its pulse and still shakes the camera.
    /// </summary>
    [Fact]
    public void With_haptics_off_pulses_stop_and_skip_the_filter_but_shakes_go_on()
    {
        using var engine = new Engine();
        var (feedback, haptics, camera) = Build(engine);
        var filter = new RefuseId(99);
        feedback.feedbackFilter = filter;
        feedback.IsHapticEnabled = false;
        var source = new Source();

        feedback.Feedback(source, HapticLevel.Light);
        Assert.Equal(0, filter.Asked);
        feedback.Feedback(source, HapticLevel.Heavy, CameraShakes.Light);
        feedback.Feedback(source, HapticLevel.Heavy, new ShakeModel { Strength = 0.3f }, false);

        Assert.Equal(0, haptics.Count);
        // The first entry shows that scaledTime defaults to true, the second that an explicit
        // false is passed on.
        Assert.Equal(new[] { "Light True", "model 0.3 False" }, camera.Shakes);
    }

    /// <summary>
    /// A sender that is not an IFeedbackObject is ignored without an error in all four overloads
    /// tried. For a real sender, a refused id stops the pulse and the shake together.
    /// </summary>
    [Fact]
    public void Only_feedback_objects_are_heard_and_a_filter_vetoes_by_id()
    {
        using var engine = new Engine();
        var (feedback, haptics, camera) = Build(engine);
        feedback.feedbackFilter = new RefuseId(3);
        var plain = new object();
        var source = new Source();

        feedback.Feedback(plain, HapticLevel.Heavy);
        feedback.Feedback(plain, CameraShakes.Medium);
        feedback.Feedback(plain, HapticLevel.Heavy, CameraShakes.Medium);
        feedback.Feedback(plain, HapticLevel.Heavy, new ShakeModel());
        Assert.Equal(0, haptics.Count);
        Assert.Empty(camera.Shakes);

        feedback.Feedback(source, HapticLevel.Medium, CameraShakes.ShortLight, true, 3);
        Assert.Equal(0, haptics.Count);
        Assert.Empty(camera.Shakes);

        feedback.Feedback(source, HapticLevel.Medium, CameraShakes.ShortLight, true, 4);
        // No id is given here, and the default one passes a filter that refuses 3.
        feedback.Feedback(source, HapticLevel.Heavy);
        Assert.Equal(new[] { HapticLevel.Medium, HapticLevel.Heavy }, haptics.Pulses);
        Assert.Equal(new[] { "ShortLight True" }, camera.Shakes);
    }

    /// <summary>
    /// The container has no ICameraShakeController, and the resulting InjectionException comes out
    /// of the Feedback call itself instead of being swallowed.
    /// </summary>
    [Fact]
    public void A_shake_without_a_camera_fails_to_the_caller()
    {
        using var engine = new Engine();
        var (feedback, _, _) = Build(engine);
        feedback.container = new DiContainer("Empty", engine);
        Assert.Throws<InjectionException>(() => feedback.Feedback(new Source(), CameraShakes.Light));
    }

    /// <summary>
    /// The gathered time goes back to zero at each pulse. With steps of 0.1 s and an interval of
    /// 0.25 s, a pulse comes at 0.3 s, that is on steps 3, 6 and 9. Carrying the excess over would
    /// leave 0.15 s after step 9 and bring the fourth pulse on step 10, too early for the check
    /// below.
    /// </summary>
    [Fact]
    public void A_haptic_loop_pulses_each_time_the_interval_is_reached_and_drops_the_excess()
    {
        using var engine = new Engine();
        var (feedback, haptics, _) = Build(engine);
        var loop = new GameObject(engine, "Loop").AddComponent<HapticLoopController>();
        loop.feedbackController = feedback;
        loop.Model = new HapticLoopModel { Interval = 0.25f, HapticType = HapticLevel.Medium };
        loop.IsEnabled = true;

        for (var i = 0; i < 9; i++) engine.Step(0.1f);
        Assert.Equal(3, haptics.Count);
        Assert.Equal(HapticLevel.Medium, haptics.Last);

        // Disabling keeps the time gathered so far.
        engine.Step(0.1f);
        // 0.1 s has been gathered by now. The disabled step adds nothing, and the two enabled
        // steps that follow bring it to 0.3 s and the fourth pulse. Had disabling cleared the
        // time, they would reach just 0.2 s.
        loop.IsEnabled = false;
        engine.Step(0.1f);
        loop.IsEnabled = true;
        engine.Step(0.1f);
        Assert.Equal(3, haptics.Count);
        engine.Step(0.1f);
        Assert.Equal(4, haptics.Count);
    }

    /// <summary>
    /// At time scale zero a loop on scaled time gathers nothing, while one on unscaled time pulses
    /// on every third of the 12 steps, 4 in all.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 4)]
    public void A_haptic_loop_follows_its_clock(bool scaledTime, int expected)
    {
        using var engine = new Engine();
        var (feedback, haptics, _) = Build(engine);
        var loop = new GameObject(engine, "Loop").AddComponent<HapticLoopController>();
        loop.feedbackController = feedback;
        loop.Model.Interval = 0.25f;
        loop.Model.ScaledTime = scaledTime;
        var copy = loop.Model.Clone();
        Assert.Equal((0.25f, scaledTime, HapticLevel.Light), (copy.Interval, copy.ScaledTime, copy.HapticType));
        loop.IsEnabled = true;
        engine.TimeScale = 0f;

        for (var i = 0; i < 12; i++) engine.Step(0.1f);
        Assert.Equal(expected, haptics.Count);
    }
}
