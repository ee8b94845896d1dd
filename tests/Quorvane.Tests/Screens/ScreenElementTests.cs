/*
 * Checks how screen elements show and hide: when a toggle's promise resolves, which hooks run, and
 * what scale, position or alpha the animators leave behind. Every test creates its own engine, has
 * ScreenFixture build a visible screen on it and toggles an element, its animator or the whole
 * screen. Where a tween matters, the test then moves engine time on with RunUntil or RunFor before
 * reading the result. The fixture's journal shows hook runs and its captured log shows errors.
 * Times are compared as narrow ranges, because a promise is seen to settle on a frame and not at
 * the exact end of a tween.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.UI;
using Quorvane.Screens;

namespace Quorvane.Tests.Screens;

public class ScreenElementTests
{
    /// <summary>
    /// The screen starts visible, so an element added to it counts as shown: tests that want to
    /// watch a show must hide the element first. The caller keeps ownership of the engine and
    /// disposes it.
    /// </summary>
    private static (ScreenFixture f, ScreenController screen) Build(Engine engine)
    {
        var f = new ScreenFixture(engine);
        return (f, f.Screen(visible: true));
    }

    /// <summary>
    /// Runs frames until the promise leaves Pending or max seconds pass, and returns the engine
    /// time that took. A timeout or a rejection fails the assertion, so a returned number belongs
    /// to a resolved promise.
    /// </summary>
    private static float ResolveTime(Engine engine, IPromise p, float max = 5f)
    {
        var start = engine.Time;
        engine.RunUntil(() => p.State != PromiseState.Pending, max);
        Assert.Equal(PromiseState.Resolved, p.State);
        return engine.Time - start;
    }

    [Fact]
    public void Toggling_to_the_current_state_or_an_inactive_element_resolves_at_once_without_hooks()
    {
        using var engine = new Engine();
        var (f, screen) = Build(engine);
        var e = f.Element(screen, "E");

        // The element is already shown, so the promise is settled before any frame runs.
        Assert.Equal(PromiseState.Resolved, e.Toggle(true).State);
        Assert.Empty(f.Journal);

        // RecordingElement does not journal instant toggles, so this hide leaves the journal empty
        // for the last assertion.
        e.Toggle(false, true);
        e.IsActive = false;
        // IsActive is off, so the show resolves without acting: the game object stays hidden and
        // no ".show" entry appears.
        Assert.Equal(PromiseState.Resolved, e.Toggle(true).State);
        Assert.False(e.GameObject.ActiveSelf);
        Assert.Empty(f.Journal);
    }

    [Fact]
    public void A_non_blocking_element_releases_after_its_block_time_over_the_playback_speed_and_keeps_animating()
    {
        using var engine = new Engine();
        var (f, screen) = Build(engine);
        var e = f.Element(screen, "E", duration: 1f);
        // Hidden instantly so that the timed show below has a full tween to play and no time has
        // passed yet.
        e.Toggle(false, true);
        e.blocksCompletely = false;
        e.blockDuration = 0.4f;

        // At speed 2 the block time of 0.4 s becomes 0.2 s and the tween of 1 s becomes 0.5 s, so
        // the promise resolves while the scale is still moving.
        var release = e.Toggle(true, false, 2f);
        Assert.InRange(ResolveTime(engine, release), 0.19f, 0.22f);
        Assert.True(e.IsAnimating);
        // No frame ran before the show, so engine.Time counts from its start and should read about
        // 0.5 here.
        engine.RunUntil(() => !e.IsAnimating, 1f);
        Assert.InRange(engine.Time, 0.49f, 0.53f);
        Assert.Equal(Vector3.One, e.Transform.LocalScale);
    }

    /// <summary>
    /// Only the blocking part is divided by the speed of 2. A blocking element waits 1 / 2 = 0.5 s
    /// for its tween, a non-blocking one 0.4 / 2 = 0.2 s for its block time, and the 0.5 s delay is
    /// added whole: 1.0 s and 0.7 s.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f + 0.5f)]
    [InlineData(false, 0.2f + 0.5f)]
    public void A_delay_follows_the_release_undivided_by_the_playback_speed(bool blocksCompletely, float expected)
    {
        using var engine = new Engine();
        var (f, screen) = Build(engine);
        var e = f.Element(screen, "E", duration: 1f);
        e.Toggle(false, true);
        e.blocksCompletely = blocksCompletely;
        e.blockDuration = 0.4f;
        e.hasDelay = true;
        e.delayShow = 0.5f;

        Assert.InRange(ResolveTime(engine, e.Toggle(true, false, 2f)), expected - 0.01f, expected + 0.03f);

        // An instant toggle ignores the delay, the block time and the tween.
        e.delayHide = 3f;
        Assert.Equal(PromiseState.Resolved, e.Toggle(false, true).State);
        Assert.False(e.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, e.Transform.LocalScale);
    }

    [Fact]
    public void Scale_hides_to_zero_and_shows_from_a_fraction_of_its_shown_scale()
    {
        using var engine = new Engine();
        var (f, screen) = Build(engine);
        var e = f.Element(screen, "E", duration: 1f);
        // Set while the element is shown, before the first hide, so this is the scale that the
        // later show has to return to.
        e.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var animator = (ScaleScreenElementAnimator)e.screenElementAnimator!;
        animator.fromScaleModifier = 0.5f;

        e.Toggle(false, true);
        Assert.Equal(Vector3.Zero, e.Transform.LocalScale);
        // The start scale is applied inside Toggle, before a frame runs: (2, 2, 1) times 0.5 gives
        // (1, 1, 0.5). The show therefore does not grow from the zero that the hide left.
        var shown = e.Toggle(true);
        Assert.Equal(new Vector3(1f, 1f, 0.5f), e.Transform.LocalScale);
        ResolveTime(engine, shown);
        Assert.Equal(new Vector3(2f, 2f, 1f), e.Transform.LocalScale);
    }

    [Fact]
    public void Horizontal_and_vertical_moves_park_beyond_the_screen_and_come_back()
    {
        using var engine = new Engine();
        // The fixture's constructor sets the screen size to 1080 × 1920, so the smaller size has
        // to be assigned after it.
        var f = new ScreenFixture(engine);
        // The screen is half the reference size, so pixels and reference units differ.
        engine.ScreenSize = new Vector2(540f, 960f);
        var screen = f.Screen(visible: true);
        var hGo = UIFactory.CreateRect(screen.Transform, "H", new Vector2(200f, 100f), new Vector2(30f, 40f)).GameObject;
        var h = ScreenFactory.AddElement<HorizontalScreenElementAnimator>(hGo, 0.5f);
        var vGo = UIFactory.CreateRect(screen.Transform, "V", new Vector2(200f, 100f), new Vector2(30f, 40f)).GameObject;
        var v = ScreenFactory.AddElement<VerticalScreenElementAnimator>(vGo, 0.5f);
        var hRect = hGo.GetComponent<RectTransform>()!;
        var vRect = vGo.GetComponent<RectTransform>()!;

        // The defaults decide the signs below: a hide to the right ends at positive x, a hide
        // downwards at negative y.
        Assert.Equal((HorizontalDirection.Left, HorizontalDirection.Right), (h.showFrom, h.hideTo));
        Assert.Equal((VerticalDirection.Up, VerticalDirection.Down), (v.showFrom, v.hideTo));

        // Toggling the screen hides both elements, and its promise resolves once their moves are
        // done.
        var hidden = screen.Toggle(false);
        ResolveTime(engine, hidden);
        // Each move changes one axis by the element's own size on that axis. Horizontally x
        // becomes 540 + 200 = 740 and y stays 40; vertically y becomes -(1920 + 100) = -2020 and x
        // stays 30. The 1920 is the canvas's reference height, not the 960 pixels of the screen.
        Assert.Equal(new Vector2(540f + 200f, 40f), hRect.AnchoredPosition);
        Assert.Equal(new Vector2(30f, -(1920f + 100f)), vRect.AnchoredPosition);

        // A show from Up starts at y = the element's own height.
        screen.Toggle(true, instantly: true);
        vGo.GetComponent<ScreenElementController>()!.Toggle(false, true);
        vGo.GetComponent<ScreenElementController>()!.Toggle(true);
        Assert.Equal(100f, vRect.AnchoredPosition.Y);
        // 0.6 s outlasts the 0.5 s tween, so both elements must be back at the position they were
        // created with.
        engine.RunFor(0.6f);
        Assert.Equal(new Vector2(30f, 40f), hRect.AnchoredPosition);
        Assert.Equal(new Vector2(30f, 40f), vRect.AnchoredPosition);
    }

    /// <summary>
    /// One object carries an image and a canvas group, the other only a group. The first shows that
    /// the image wins, since its group keeps alpha 1 throughout the hide; the second shows the
    /// fallback.
    /// </summary>
    [Fact]
    public void Fade_changes_the_image_when_there_is_one_else_the_canvas_group()
    {
        using var engine = new Engine();
        var (f, screen) = Build(engine);
        var both = UIFactory.CreateImage(screen.Transform, "Both", new Color(1f, 0.5f, 0.25f, 0.8f), new Vector2(10f, 10f));
        var group = both.GameObject.AddComponent<CanvasGroup>();
        ScreenFactory.AddElement<FadeScreenElementAnimator>(both.GameObject, 0.3f);
        var groupOnly = UIFactory.CreateRect(screen.Transform, "Group", new Vector2(10f, 10f)).GameObject.AddComponent<CanvasGroup>();
        var fade = ScreenFactory.AddElement<FadeScreenElementAnimator>(groupOnly.GameObject, 0.3f);

        // The pair holds the hidden alpha and the shown alpha. The shown one comes from the
        // image's own colour, 0.8, so a later show returns to 0.8 and not to full opacity.
        Assert.Equal(new Vector2(0f, 0.8f), ((FadeScreenElementAnimator)both.GetComponent<ScreenElementController>()!.screenElementAnimator!).fade);
        ResolveTime(engine, screen.Toggle(false));
        // Only alpha moves; red, green and blue must survive the fade.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0f), both.Color);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0f, groupOnly.Alpha);

        ResolveTime(engine, screen.Toggle(true));
        Assert.Equal(0.8f, both.Color.a, 4);
        Assert.Equal(1f, groupOnly.Alpha, 4);
        Assert.Equal((Platform.Engine.Tweens.Ease.OutQuad, Platform.Engine.Tweens.Ease.InQuad), (fade.easeShow, fade.easeHide));
    }

    /// <summary>
    /// Works on the animator directly, below the element's own toggle logic, to interrupt a running
    /// tween.
    /// </summary>
    [Fact]
    public void A_second_animator_toggle_kills_the_first_tween_and_resolves_with_its_own()
    {
        using var engine = new Engine();
        var (f, screen) = Build(engine);
        var e = f.Element(screen, "E", duration: 1f);
        var animator = e.screenElementAnimator!;

        var first = animator.Toggle(false, false);
        engine.RunFor(0.5f);
        var second = animator.Toggle(true, false);
        // Now at 1.1 s. The first tween would have ended at 1.0 s, so its pending promise shows it
        // was killed; the second began at 0.5 s and ends at 1.5 s.
        engine.RunFor(0.6f);
        Assert.Equal(PromiseState.Pending, first.State);
        Assert.Equal(PromiseState.Pending, second.State);
        // At 1.6 s the second has resolved. The first promise is still pending, so code that waits
        // for an interrupted animator toggle must not count on it settling.
        engine.RunFor(0.5f);
        Assert.Equal(PromiseState.Pending, first.State);
        Assert.Equal(PromiseState.Resolved, second.State);
        Assert.Equal(Vector3.One, e.Transform.LocalScale);
    }

    [Fact]
    public void Real_time_elements_animate_while_the_time_scale_is_zero()
    {
        using var engine = new Engine();
        var (f, screen) = Build(engine);
        var scaled = f.Element(screen, "Scaled", 0.3f);
        var real = f.Element(screen, "Real", 0.3f);
        // This one setting separates the two elements: with it off, the tween ignores TimeScale
        // and ends in about 0.3 s, while the other stands still at a time scale of zero.
        real.scaledTime = false;
        engine.TimeScale = 0f;

        var a = scaled.Toggle(false);
        var b = real.Toggle(false);
        engine.RunFor(1f);
        Assert.Equal(PromiseState.Pending, a.State);
        Assert.Equal(PromiseState.Resolved, b.State);
        Assert.False(real.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The component is added by hand, without ScreenFactory.AddElement, so nothing gives it an
    /// animator.
    /// </summary>
    [Fact]
    public void An_element_without_animator_logs_two_error_lines_and_rejects()
    {
        using var engine = new Engine();
        var (f, screen) = Build(engine);
        var go = UIFactory.CreateRect(screen.Transform, "Bare", new Vector2(10f, 10f)).GameObject;
        var e = go.AddComponent<ScreenElementController>();
        Assert.Equal("Animator is null", e.ValidationMessage);
        Assert.False(e.IsValid);

        var p = e.Toggle(false);
        Exception? error = null;
        // The handler has run by the next line although no frame has passed, because the failure
        // happens inside Toggle itself.
        p.Catch(x => error = x);

        Assert.Equal("Animator is null", error?.Message);
        // The first line names the element and the second carries the message. IsAnimating must be
        // off afterwards, or the failed toggle would leave the element looking busy.
        Assert.Equal("Error in Bare:", f.Errors[0]);
        Assert.Contains("Animator is null", f.Errors[1]);
        Assert.False(e.IsAnimating);
    }

    /// <summary>
    /// NaN needs its own case: it compares false with every number, so a check written as speed
    /// &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_playback_speed_that_is_not_positive_is_refused_with_a_clear_error(float speed)
    {
        using var engine = new Engine();
        var (f, screen) = Build(engine);
        var e = f.Element(screen, "E");

        var p = e.Toggle(false, false, speed);
        Exception? error = null;
        p.Catch(x => error = x);

        Assert.IsType<ArgumentOutOfRangeException>(error);
        Assert.Contains("playback speed of E", error!.Message);
        Assert.Equal("Error in E:", f.Errors[0]);
        // The speed is refused before the hide takes effect, so the element stays active and idle.
        Assert.True(e.GameObject.ActiveSelf);
        Assert.False(e.IsAnimating);
    }

    /// <summary>
    /// The code joins "D" for a delay and "I" for interactions, in that order, and is empty with
    /// neither. The arrow depends on showExtras alone, as the last row shows: both flags are on,
    /// yet it still points down.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "", "▼")]
    [InlineData(true, false, false, "D", "▼")]
    [InlineData(false, true, true, "I", "▲")]
    [InlineData(true, true, false, "DI", "▼")]
    public void Authoring_texts(bool hasDelay, bool interactions, bool extras, string code, string fold)
    {
        using var engine = new Engine();
        var (f, screen) = Build(engine);
        var e = f.Element(screen, "E");
        e.hasDelay = hasDelay;
        e.enableInteractions = interactions;
        e.showExtras = extras;
        Assert.Equal(code, e.StatusCode);
        Assert.Equal(fold, e.FoldLabel);
        Assert.True(e.IsValid);
        Assert.True(e.IsAnimationDurationEditable);
    }

    [Fact]
    public void Registry_lists_the_four_kinds_by_title_and_picking_replaces_the_animator()
    {
        // The order is part of the check: it is not alphabetical, so sorting the registry would
        // fail here.
        Assert.Equal(new[] { "Fade", "Horizontal Move", "Vertical Move", "Scale" }, ScreenElementAnimators.BuiltIn.Select(t => t.ToString()));
        Assert.Equal(typeof(VerticalScreenElementAnimator), ScreenElementAnimators.Find("Vertical Move").Type);
        Assert.Contains(ScreenElementAnimators.All, t => t.name == nameof(UntitledAnimator));
        // An unknown title throws, and the message quotes a known one to help the caller.
        var missing = Assert.Throws<KeyNotFoundException>(() => ScreenElementAnimators.Find("Spin"));
        Assert.Contains("'Scale'", missing.Message);

        using var engine = new Engine();
        var (_, screen) = Build(engine);
        var go = UIFactory.CreateRect(screen.Transform, "E", new Vector2(10f, 10f)).GameObject;
        var e = go.AddComponent<ScreenElementController>();
        // ResetElement fills in the default times and a scale animator, and enters the element in
        // its parent screen's list.
        e.ResetElement();
        Assert.Equal((0.3f, 0.3f), (e.animationDuration, e.blockDuration));
        Assert.IsType<ScaleScreenElementAnimator>(e.screenElementAnimator);
        Assert.Contains(e, screen.screenElementControllers);

        var scale = e.screenElementAnimator;
        // Picking the kind already in use keeps the same instance, so its settings are not lost.
        e.OnPickedAnimator(ScreenElementAnimators.Find("Scale"));
        Assert.Same(scale, e.screenElementAnimator);
        e.OnPickedAnimator(ScreenElementAnimators.Find("Fade"));
        Assert.IsType<FadeScreenElementAnimator>(e.screenElementAnimator);
        // The old animator component is gone at once, without a frame in between, so the object
        // never carries two.
        Assert.Single(go.GetComponents<AbstractScreenElementAnimator>());
    }

    /// <summary>
    /// Has no title of its own, so the registry lists it under its type name. Both directions
    /// finish immediately, whatever instantly says.
    /// </summary>
    public sealed class UntitledAnimator : AbstractBasicTweenScreenElementAnimator
    {
        protected override void Show(bool instantly) => Finish();
        protected override void Hide(bool instantly) => Finish();
    }
}
