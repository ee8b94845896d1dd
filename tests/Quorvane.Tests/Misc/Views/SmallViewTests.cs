/*
 * Checks small interface and scene views: progress bars, level labels, pop-in marks, fades, a
 * button with feedback, a spinner and a billboard. A test builds the view on a fresh Engine, calls
 * it or sets its fields, lets engine time run, and reads the resulting transform, colour or text.
 * Animated changes need RunFor, and the times are chosen to end just after an animation or in the
 * middle of one. Canvas and Bar supply the shared setup for the views that need a canvas.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.UI;
using Quorvane.Feedback;
using Quorvane.Misc.Views;

namespace Quorvane.Tests.Misc.Views;

public class SmallViewTests
{
    /// <summary>
    /// The screen size equals the reference resolution, so canvas units and pixels match and the
    /// sizes in the tests need no conversion.
    /// </summary>
    private static Canvas Canvas(Engine engine)
    {
        engine.ScreenSize = new Vector2(1080f, 1920f);
        return UIFactory.CreateScreenCanvas(engine, "Canvas", new Vector2(1080f, 1920f), 0f);
    }

    /// <summary>A bar 200 wide whose fill (scaled 2 along x) starts empty, with a percentage text.</summary>
    private static ProgressView Bar(Engine engine, ProgressView.Modes mode, float minimum = 0f)
    {
        var back = UIFactory.CreateImage(Canvas(engine).Transform, "Bar", Color.Black, new Vector2(200f, 40f));
        // Stays open until the method returns, so the view's mode, minimum, fill and text are all
        // assigned before the build scope closes.
        using var build = engine.BeginBuild();
        var fill = UIFactory.CreateImage(back.Transform, "Fill", Color.White, new Vector2(0f, 40f));
        // The authored amount counts as full in Fill mode: progress 1 gives 0.8 and progress 0.5
        // gives 0.4.
        fill.FillAmount = 0.8f;
        // The scale doubles the drawn width, so a full bar needs a fill of only 200 / 2 = 100
        // units. That is why half progress is checked as 50.
        fill.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var view = back.GameObject.AddComponent<ProgressView>();
        view.mode = mode;
        view.minimum = minimum;
        view.fill = fill.GetComponent<RectTransform>();
        view.text = UIFactory.CreateText(back.Transform, "Percent", "", 30f, Color.White, new Vector2(100f, 40f));
        return view;
    }

    /// <summary>
    /// The unscaled width, before the fill's factor of 2 is applied.
    /// </summary>
    private static float Width(ProgressView v) => v.fill!.Size.X;

    private static float FillAmount(ProgressView v) => v.fill!.GetComponent<Image>()!.FillAmount;

    [Fact]
    public void An_instant_update_sets_the_width_and_text_and_returns_resolved_even_after_an_animated_one()
    {
        using var engine = new Engine();
        var bar = Bar(engine, ProgressView.Modes.Size);
        var animated = bar.UpdateProgress(1f);
        // Stops partway through the animation towards 1, so the instant update has a running one
        // to override.
        engine.RunFor(0.1f);

        var instant = bar.UpdateProgress(0.5f, instantly: true);
        Assert.Equal(PromiseState.Resolved, instant.State);
        Assert.Equal(50f, Width(bar), 3);
        Assert.Equal("50%", bar.text!.Value);
        // Gives the earlier animation ample time to write over the width or text if it were still
        // running.
        engine.RunFor(0.5f);
        Assert.Equal(50f, Width(bar), 3);
        Assert.Equal("50%", bar.text.Value);
        // The interrupted animation's promise is neither resolved nor rejected, so code waiting on
        // it is not told that the bar got there.
        Assert.Equal(PromiseState.Pending, animated.State);
    }

    [Theory]
    [InlineData(ProgressView.Modes.Size, -1f, false, 0f, 0f)]
    [InlineData(ProgressView.Modes.Size, 2f, false, 0f, 100f)]
    [InlineData(ProgressView.Modes.Size, 0f, false, 10f, 10f)]
    [InlineData(ProgressView.Modes.Size, 0f, true, 10f, 0f)]
    [InlineData(ProgressView.Modes.Fill, -1f, false, 0f, 0f)]
    [InlineData(ProgressView.Modes.Fill, 2f, false, 0f, 0.8f)]
    [InlineData(ProgressView.Modes.Fill, 0.5f, false, 0f, 0.4f)]
    [InlineData(ProgressView.Modes.Fill, 0f, false, 0.1f, 0.1f)]
    [InlineData(ProgressView.Modes.Fill, 0f, true, 0.1f, 0f)]
    public void Progress_is_clamped_and_held_above_the_minimum(ProgressView.Modes mode, float progress, bool ignoreMinimum, float minimum, float expected)
    {
        // The minimum is in the unit of the mode: 10 is a width in Size mode, 0.1 a fill amount in
        // Fill mode. It holds the bar up at progress 0 unless ignoreMinimum is set, and then the
        // bar does go to 0.
        using var engine = new Engine();
        var bar = Bar(engine, mode, minimum);
        var done = bar.UpdateProgress(progress, ignoreMinimum: ignoreMinimum);
        Assert.Equal(PromiseState.Pending, done.State);
        engine.RunFor(0.35f);
        Assert.Equal(PromiseState.Resolved, done.State);
        Assert.Equal(expected, mode == ProgressView.Modes.Size ? Width(bar) : FillAmount(bar), 3);
        // The text follows the clamped progress and not the minimum, so a bar held at width 10
        // still reads as zero progress.
        Assert.Equal(GetClamped(bar, progress), bar.text!.Value);
    }

    private static string GetClamped(ProgressView bar, float progress) => bar.GetText(Math.Clamp(progress, 0f, 1f));

    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.5f, "50%")]
    [InlineData(1f, "100%")]
    public void The_percentage_rounds_halves_to_even(float f, string expected)
    {
        using var engine = new Engine();
        // 0.125 and 0.375 are exact in binary, so 12.5 and 37.5 are true ties: the first goes down
        // to 12 and the second up to 38, the even neighbour in both cases.
        Assert.Equal(expected, Bar(engine, ProgressView.Modes.Size).GetText(f));
    }

    [Fact]
    public void A_level_bar_shows_the_current_and_the_next_level()
    {
        using var engine = new Engine();
        var view = new GameObject(engine, "Level").AddComponent<LevelProgressView>();
        var canvas = Canvas(engine);
        view.currentLevelText = UIFactory.CreateText(canvas.Transform, "Current", "", 30f, Color.White, new Vector2(50f, 50f));
        view.nextLevelText = UIFactory.CreateText(canvas.Transform, "Next", "", 30f, Color.White, new Vector2(50f, 50f));
        // Setting the level writes both labels at once, the second as level + 1. The view works
        // here without a fill or a progress text.
        view.CurrentLevel = 9;
        Assert.Equal(("9", "10"), (view.currentLevelText.Value, view.nextLevelText.Value));
        Assert.Equal(0.3f, view.duration);
    }

    [Fact]
    public void Showing_twice_pops_in_once_then_pulses_and_hiding_shrinks_to_nothing()
    {
        using var engine = new Engine();
        var go = new GameObject(engine, "Mark");
        // Set before the component is added, because the view takes the scale it finds as its
        // shown size and then hides itself by setting the scale to zero.
        go.Transform.LocalScale = new Vector3(2f);
        var mark = go.AddComponent<ExclamationView>();
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);

        mark.ToggleShow(true);
        engine.RunFor(0.2f);
        var peak = go.Transform.LocalScale.X;
        // The pop overshoots to three times the authored scale of 2 before it settles back.
        Assert.Equal(6f, peak, 1);
        // A repeated show must not restart the pop. At 0.55 seconds after the first call the scale
        // is back near 2, and at 1.05 seconds it is at 3, the 1.5-fold top of the pulse.
        mark.ToggleShow(true);
        engine.RunFor(0.35f);
        Assert.InRange(go.Transform.LocalScale.X, 2f, 2.3f);
        engine.RunFor(0.5f);
        Assert.Equal(3f, go.Transform.LocalScale.X, 1);

        mark.ToggleShow(false);
        engine.RunFor(0.12f);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        // A second of extra time shows that the pulse was stopped as well; if it were still
        // running, the scale would rise again.
        engine.RunFor(1f);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);

        mark.ToggleShow(true, instantly: true);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
        mark.ToggleShow(false, instantly: true);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
    }

    [Fact]
    public void A_flag_driven_mark_follows_its_flag_on_the_next_frame()
    {
        using var engine = new Engine();
        var mark = new GameObject(engine, "Mark").AddComponent<ExclamationMarkView>();
        mark.Show = true;
        // Setting the flag does nothing by itself. The view compares it with its state during a
        // step, so the change shows one frame later.
        Assert.False(mark.IsShowing);
        engine.Step();
        Assert.True(mark.IsShowing);
        engine.RunFor(0.6f);
        Assert.NotEqual(Vector3.Zero, mark.Transform.LocalScale);
        mark.Show = false;
        engine.RunFor(0.2f);
        Assert.Equal(Vector3.Zero, mark.Transform.LocalScale);
    }

    [Fact]
    public void A_fade_runs_to_its_authored_alpha_ignores_a_repeat_and_ends_inactive_when_out()
    {
        using var engine = new Engine();
        var image = UIFactory.CreateFullImage(Canvas(engine).Transform, "Fade", new Color(0f, 0f, 0f, 0.8f));
        var fade = image.GameObject.AddComponent<FadeView>();

        fade.Fade(false);
        Assert.True(image.GameObject.ActiveSelf);
        // No time has passed since the call, so the image is still active and at its authored
        // alpha.
        Assert.Equal(0.8f, image.Color.a, 3);

        fade.Fade(true, 0.5f);
        // Fading in drops the alpha to 0 straight away, before any step, and then climbs to the
        // authored 0.8 rather than to 1.
        Assert.Equal(0f, image.Color.a, 3);
        engine.RunFor(0.3f);
        // Comes 0.3 seconds into a fade of 0.5. The repeat neither restarts nor delays it: after
        // 0.25 more seconds the first fade has had 0.55 and is done.
        fade.Fade(true);
        engine.RunFor(0.25f);
        Assert.Equal(0.8f, image.Color.a, 3);

        fade.Fade(false);
        engine.RunFor(0.35f);
        Assert.Equal(0f, image.Color.a, 3);
        // The object is switched off at the end of the fade-out, so it no longer draws or takes
        // part in the canvas.
        Assert.False(image.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_responsive_button_finishes_the_first_punch_before_the_second_and_sends_two_pulses()
    {
        using var engine = new Engine();
        var button = UIFactory.CreateButton(Canvas(engine).Transform, "Press", "Press", new Vector2(200f, 100f), Color.White);
        var responsive = button.GameObject.AddComponent<ResponsiveButton>();
        var haptics = new DesktopHapticsPlayer();
        var feedback = new GameObject(engine, "Feedback").AddComponent<FeedbackController>();
        // The player records its pulses, so the test can count them and read their levels.
        feedback.hapticsPlayer = haptics;
        responsive.feedbackController = feedback;
        engine.Step();

        button.Click();
        engine.RunFor(0.05f);
        Assert.NotEqual(Vector3.One, button.Transform.LocalScale);
        // Single also asserts that one click starts exactly one tween.
        var first = engine.Tweens.Active.Single(t => t.IsActive);
        button.Click();
        // The second click completes the running punch instead of adding to it. Otherwise the new
        // punch would start from a half-scaled button, which might not return to exactly 1.
        Assert.True(first.IsComplete);
        Assert.Equal(new[] { HapticLevel.Light, HapticLevel.Light }, haptics.Pulses);
        engine.RunFor(0.45f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        // The flag turns off only the scaling: the third click still sends a pulse but leaves no
        // tween behind.
        responsive.playScaleAnimation = false;
        button.Click();
        Assert.Equal(3, haptics.Count);
        Assert.Equal(0, engine.Tweens.Count);
    }

    [Theory]
    [InlineData(true, 1f, 90f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(false, 0f, 90f)]
    public void A_rotation_view_turns_at_its_speed_on_its_clock(bool scaledTime, float timeScale, float expected)
    {
        using var engine = new Engine();
        var view = new GameObject(engine, "Spinner").AddComponent<RotationView>();
        view.Speed = 90f;
        view.scaledTime = scaledTime;
        engine.TimeScale = timeScale;
        // One second at 90 degrees per second. A time scale of 0 stops the view on the scaled
        // clock, while the one on the unscaled clock still makes its full quarter turn.
        engine.RunFor(1f);
        var forward = view.Transform.Forward;
        var degrees = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        Assert.Equal(expected, degrees, 0);
    }

    [Fact]
    public void A_world_axis_turn_ignores_the_objects_own_tilt()
    {
        using var engine = new Engine();
        var view = new GameObject(engine, "Spinner").AddComponent<RotationView>();
        // The tilt points the object's up axis along +Z. A quarter turn about world Y carries that
        // to +X, whereas a turn about the object's own Y would leave its up axis where it is.
        view.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        view.UseLocalAxis = false;
        view.Axis = Vector3.UnitY;
        view.Speed = 90f;
        var up = view.Transform.Up;
        engine.RunFor(1f);
        Assert.True(Vector3.Distance(Vector3.Transform(up, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)), view.Transform.Up) < 1e-3f);

        // An axis of zero length gives no direction to turn about, so the rotation must stay
        // exactly as it was.
        view.Axis = Vector3.Zero;
        var before = view.Transform.Rotation;
        engine.Step();
        Assert.Equal(before, view.Transform.Rotation);
    }

    [Fact]
    public void A_billboard_faces_its_target_keeping_the_first_axis_it_may_not_use()
    {
        using var engine = new Engine();
        var target = new GameObject(engine, "Target");
        target.Transform.Position = new Vector3(3f, 4f, 0f);
        var view = new GameObject(engine, "Sign").AddComponent<BillboardView>();
        view.lookAtTarget = target.Transform;
        engine.Step();
        // The sign stands at the origin, so its forward is simply the target's position scaled to
        // length 1: (0.6, 0.8, 0).
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(3f, 4f, 0f)), view.Transform.Forward) < 1e-4f);

        view.invert = true;
        engine.Step();
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-3f, -4f, 0f)), view.Transform.Forward) < 1e-4f);

        // Only x is held at its start value (0); y and z are computed.
        view.invert = false;
        // Y is barred here too, but only the first barred axis is held. The forward therefore
        // follows (0, 4, 2); holding both would leave it pointing straight along Z.
        view.allowedAxes = new Vector3(0f, 0f, 1f);
        target.Transform.Position = new Vector3(3f, 4f, 2f);
        engine.Step();
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, 4f, 2f)), view.Transform.Forward) < 1e-4f);
    }

    /// <summary>
    /// A concrete type is needed to add the abstract controller to an object; it adds nothing of
    /// its own.
    /// </summary>
    private sealed class PlainCamera : Quorvane.Cameras.AbstractCameraController
    {
    }

    [Fact]
    public void A_billboard_set_to_use_the_camera_faces_the_camera_controller_over_its_own_target()
    {
        using var engine = new Engine();
        var camera = new GameObject(engine, "Camera").AddComponent<PlainCamera>();
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        var target = new GameObject(engine, "Target");
        target.Transform.Position = new Vector3(5f, 0f, 0f);
        var view = new GameObject(engine, "Sign").AddComponent<BillboardView>();
        view.lookAtTarget = target.Transform;
        view.cameraController = camera;
        view.useCamera = true;
        engine.Step();
        // The camera lies towards -Z and the view's own target towards +X, so the forward shows
        // which of the two was followed.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, view.Transform.Forward) < 1e-4f);

        // With the camera gone, the view falls back to lookAtTarget although useCamera is still
        // true.
        engine.Destroy(camera.GameObject);
        engine.Step();
        engine.Step();
        Assert.True(Vector3.Distance(Vector3.UnitX, view.Transform.Forward) < 1e-4f);
    }
}
