/*
 * Checks how a ScreenController shows and hides its elements in turn, blocks input meanwhile and
 * settles the promise that Toggle returns, and how a hidable screen counts its hide requests.
 * ScreenFixture supplies the screens, recording elements that write their turns to Journal, and
 * the logged Errors. A typical test calls Toggle, runs the engine until the promise leaves
 * Pending, and then checks state and order. Elements take their turns in the order in which they
 * were added.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.UI;
using Quorvane.Screens;

namespace Quorvane.Tests.Screens;

public class ScreenControllerTests
{
    /// <summary>
    /// The first case asks a visible screen to show, so there is nothing to do. The second asks a
    /// hidden, inactive screen to show; it resolves too but stays hidden, so a resolved promise
    /// does not prove that the screen is visible.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Toggle_towards_the_current_target_or_on_an_inactive_screen_resolves_at_once_without_hooks(bool visible, bool isActive)
    {
        using var engine = new Engine();
        var f = new ScreenFixture(engine);
        var screen = f.Screen(visible: visible);
        screen.IsActive = isActive;
        var hooks = 0;
        screen.PreToggle += (_, _) => hooks++;
        screen.PostToggle += (_, _) => hooks++;

        var p = screen.Toggle(true);

        Assert.Equal(PromiseState.Resolved, p.State);
        Assert.Equal(0, hooks);
        Assert.Equal(visible, screen.GameObject.ActiveSelf);
        Assert.False(screen.IsAnimating);
    }

    /// <summary>
    /// The flag affects hiding alone: showing runs A, B, C in both cases, while hiding runs C, B, A
    /// when it is set.
    /// </summary>
    [Theory]
    [InlineData(true, "C.hide,B.hide,A.hide")]
    [InlineData(false, "A.hide,B.hide,C.hide")]
    public void Show_runs_elements_one_after_another_and_hide_in_the_chosen_order(bool reverse, string hideOrder)
    {
        using var engine = new Engine();
        var f = new ScreenFixture(engine);
        var screen = f.Screen();
        screen.hideInReverseOrder = reverse;
        var a = f.Element(screen, "A");
        var b = f.Element(screen, "B");
        var c = f.Element(screen, "C");
        var hooks = new List<string>();
        screen.PreToggle += (t, i) => hooks.Add($"pre {t} {i}");
        screen.PostToggle += (t, i) => hooks.Add($"post {t} {i}");

        var shown = screen.Toggle(true);
        Assert.True(screen.IsShowing);
        Assert.True(screen.IsAnimating);
        // The first element starts within the Toggle call, while the later ones stay inactive
        // until their turn so that they are not visible too early.
        Assert.Equal(new[] { "A.show" }, f.Journal);
        Assert.False(b.GameObject.ActiveSelf);
        // At 0.4 seconds A still holds the sequence, and at 0.4 + 0.2 = 0.6 B has begun but C has
        // not, so the turns do not overlap.
        engine.RunFor(0.4f);
        Assert.Equal(new[] { "A.show" }, f.Journal);
        engine.RunFor(0.2f);
        Assert.Equal(new[] { "A.show", "B.show" }, f.Journal);
        engine.RunUntil(() => shown.State != PromiseState.Pending, 3f);
        Assert.Equal(new[] { "A.show", "B.show", "C.show" }, f.Journal);
        // The hooks frame the whole screen, one pair for three elements. They are compared before
        // the hide adds its own pair.
        Assert.Equal(new[] { "pre True False", "post True False" }, hooks);
        Assert.True(screen.IsInteractable);
        Assert.All(new[] { a, b, c }, e => Assert.Equal(Vector3.One, e.Transform.LocalScale));

        // Emptied so that the joined text below holds the hide order alone.
        f.Journal.Clear();
        var hidden = screen.Toggle(false);
        engine.RunUntil(() => hidden.State != PromiseState.Pending, 3f);
        Assert.Equal(hideOrder, string.Join(",", f.Journal));
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.All(new[] { a, b, c }, e => Assert.False(e.GameObject.ActiveSelf));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_second_toggle_while_animating_is_rejected_and_leaves_the_first_undisturbed()
    {
        using var engine = new Engine();
        var f = new ScreenFixture(engine);
        var screen = f.Screen("Main");
        f.Element(screen, "A");
        var hooks = 0;
        screen.PreToggle += (_, _) => hooks++;

        var first = screen.Toggle(true);
        var second = screen.Toggle(false);
        Exception? refusal = null;
        // The refusal is delivered without an engine step, so it can be read on the next line.
        second.Catch(e => refusal = e);

        Assert.Equal("Screen Main is still animating.", refusal?.Message);
        // The refused call must not change the target or raise PreToggle; the single hook call
        // belongs to the first toggle.
        Assert.True(screen.IsShowing);
        Assert.Equal(1, hooks);
        engine.RunUntil(() => first.State != PromiseState.Pending, 2f);
        Assert.Equal(PromiseState.Resolved, first.State);
        Assert.True(screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_blocker_swallows_touches_until_the_element_that_enables_interactions_begins()
    {
        using var engine = new Engine();
        var f = new ScreenFixture(engine);
        var screen = f.Screen();
        var first = f.Element(screen, "First");
        var button = UIFactory.CreateButton(screen.Transform, "Play", "Play", new Vector2(400f, 200f), Color.Green, new Vector2(0f, -400f));
        var second = ScreenFactory.AddElement<RecordingElement>(button.GameObject, new AnimatorType(typeof(FadeScreenElementAnimator)), 0.5f);
        // Input is released when the turn of this element begins, not when its fade or the whole
        // sequence ends.
        second.enableInteractions = true;
        var clicks = 0;
        button.Clicked += () => clicks++;

        var shown = screen.Toggle(true);
        var blocker = screen.Blocker!;
        Assert.Equal(ScreenController.BlockerName, blocker.Name);
        // Later siblings lie on top, so the blocker has to be the last child to catch touches
        // before the other elements.
        Assert.Same(screen.Transform.GetChild(screen.Transform.ChildCount - 1), blocker.Transform);
        Assert.Equal(new Rect(0f, 0f, 1080f, 1920f), blocker.GetComponent<RectTransform>()!.GetScreenRect());
        // Fully transparent, yet it still takes part in hit testing, as the check below shows.
        Assert.Equal(Color.Clear, blocker.Color);
        Assert.False(screen.IsInteractable);

        engine.RunFor(0.3f);
        // The button sits 400 below the centre, at 960 - 400 = 560, so this is the point at which
        // the later tap reaches it. For now the blocker takes the hit.
        Assert.Same(blocker, engine.Services.HitTester.HitTest(new Vector2(540f, 560f)));
        Assert.False(second.GameObject.ActiveSelf);
        Assert.True(first.IsAnimating);

        // The second element's turn begins: input is let through before its own animation runs.
        engine.RunUntil(() => second.GameObject.ActiveSelf, 1f);
        Assert.True(screen.IsInteractable);
        Assert.True(second.IsAnimating);
        engine.RunUntil(() => shown.State != PromiseState.Pending, 2f);
        Assert.True(screen.IsInteractable);

        // The same point that hit the blocker before now reaches the button.
        engine.Touches.Press(0, new Vector2(540f, 560f));
        engine.Step();
        engine.Touches.Release(0, new Vector2(540f, 560f));
        engine.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hide_waits_for_an_element_that_released_the_sequence_early()
    {
        using var engine = new Engine();
        var f = new ScreenFixture(engine);
        var screen = f.Screen(visible: true);
        var slow = f.Element(screen, "Slow", duration: 1f);
        // The element gives up the sequence after 0.1 seconds although its animation runs for a
        // full second.
        slow.blocksCompletely = false;
        slow.blockDuration = 0.1f;

        var hidden = screen.Toggle(false);
        // Half a second is past the early release but within the animation. Deactivating the
        // screen now would cut the animation off, so both the screen and the promise have to wait.
        engine.RunFor(0.5f);
        Assert.True(slow.IsAnimating);
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.Equal(PromiseState.Pending, hidden.State);

        engine.RunUntil(() => hidden.State != PromiseState.Pending, 2f);
        // The clock starts at 0 with the new engine, so the total is the one second of the slow
        // element and not its 0.1 second release.
        Assert.InRange(engine.Time, 0.99f, 1.1f);
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.False(slow.IsAnimating);
    }

    [Fact]
    public void Without_input_blocking_no_blocker_is_ever_created_and_an_instant_toggle_completes_in_the_call()
    {
        using var engine = new Engine();
        var f = new ScreenFixture(engine);
        var screen = f.Screen();
        screen.blockInputWhileAnimating = false;
        f.Element(screen, "A");

        // An instant toggle finishes without an engine step, so the second call can follow
        // directly and is not refused as still animating.
        Assert.Equal(PromiseState.Resolved, screen.Toggle(true, instantly: true).State);
        Assert.Equal(PromiseState.Resolved, screen.Toggle(false, instantly: true).State);
        Assert.Null(screen.Transform.Find(ScreenController.BlockerName));
        Assert.True(screen.IsInteractable);
    }

    [Fact]
    public void Register_keeps_one_entry_and_reset_leaves_nested_screens_their_own_elements()
    {
        using var engine = new Engine();
        var f = new ScreenFixture(engine);
        var outer = f.Screen("Outer", visible: true);
        var a = f.Element(outer, "A");
        // Placed under the outer screen between its two elements, so that a search through the
        // children of the outer screen also passes the inner one and its element.
        var inner = ScreenFactory.CreateScreen<ScreenController>(outer.Transform, "Inner", true);
        var b = f.Element(inner, "B");
        var c = f.Element(outer, "C");

        // Registering a known element again must keep both its single entry and its position,
        // since a duplicate would give it two turns.
        outer.Register(a, true);
        Assert.Equal(new ScreenElementController[] { a, c }, outer.screenElementControllers);
        Assert.Equal(new ScreenElementController[] { b }, inner.screenElementControllers);

        // With the list emptied, Reset has to rebuild it from the hierarchy. It finds A and C
        // again but leaves out B, which belongs to the nested screen.
        outer.screenElementControllers.Clear();
        outer.Reset();
        Assert.Equal(new ScreenElementController[] { a, c }, outer.screenElementControllers);

        // A destroyed element is gone from the list once the step has run, so later toggles do not
        // give it a turn.
        engine.Destroy(a.GameObject);
        engine.Step();
        Assert.Equal(new ScreenElementController[] { c }, outer.screenElementControllers);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_screen_recovers_instead_of_staying_blocked()
    {
        using var engine = new Engine();
        var f = new ScreenFixture(engine);
        var screen = f.Screen("Main");
        var broken = f.Element(screen, "Broken");
        // Makes the element throw in its step before the animation, which is the earliest point at
        // which its turn can fail.
        broken.FailPre = new InvalidOperationException("boom");
        var posts = 0;
        screen.PostToggle += (_, _) => posts++;

        var shown = screen.Toggle(true);
        engine.Step();

        // The promise resolves even though the step failed, so a caller cannot detect the failure
        // from it. The missing PostToggle and the log entries are what show it.
        Assert.Equal(PromiseState.Resolved, shown.State);
        Assert.Equal(0, posts);
        // The failure is logged twice: once under the name of the element, and once under the name
        // of the screen with the exception's message.
        Assert.Contains("Error in Broken:", f.Errors);
        Assert.Contains(f.Errors, e => e.StartsWith("Main ") && e.Contains("boom"));
        Assert.False(screen.IsAnimating);
        Assert.True(screen.IsInteractable);
        Assert.False(broken.IsAnimating);

        // One failure does not freeze the screen: the next toggle runs normally.
        broken.FailPre = null;
        var hidden = screen.Toggle(false);
        engine.RunUntil(() => hidden.State != PromiseState.Pending, 2f);
        Assert.Equal(PromiseState.Resolved, hidden.State);
        Assert.False(screen.GameObject.ActiveSelf);
        // The single call comes from this hide, as the failed show raised none.
        Assert.Equal(1, posts);
    }

    [Fact]
    public void WaitForCompletion_holds_a_routine_while_the_screen_animates()
    {
        using var engine = new Engine();
        var f = new ScreenFixture(engine);
        var screen = f.Screen();
        f.Element(screen, "A", duration: 0.5f);
        var host = new GameObject(engine, "Host").AddComponent<RoutineHost>();
        // A negative start marks a routine that has not resumed, and it would fail the range check
        // below.
        var resumedAt = -1f;

        // The toggle has to come first, so that the screen is already animating when the routine
        // asks to wait for it.
        screen.Toggle(true);
        host.StartRoutine(Wait());
        engine.RunFor(1f);
        Assert.InRange(resumedAt, 0.49f, 0.6f);

        System.Collections.IEnumerator Wait()
        {
            yield return screen.WaitForCompletion();
            resumedAt = engine.Time;
        }
    }

    [Fact]
    public void Two_TryHide_count_once_and_one_TryUnhide_shows_again()
    {
        using var engine = new Engine();
        var f = new ScreenFixture(engine);
        var screen = f.Screen<ProbeHidableScreen>(visible: true);
        f.Element(screen, "A");

        Assert.Equal(PromiseState.Resolved, screen.TryHide().State);
        Assert.False(screen.IsShowing);
        Assert.True(screen.Hidden);
        Assert.False(screen.GameObject.ActiveSelf);
        // A repeated hide does not raise the count to 2; otherwise the single TryUnhide below
        // would leave the screen hidden.
        screen.TryHide();
        Assert.Equal(1, screen.Semaphore);

        Assert.Equal(PromiseState.Resolved, screen.TryUnhide().State);
        Assert.True(screen.IsShowing);
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.False(screen.Hidden);

        // An unhide without a matching hide leaves the count at 0 and not at -1, so it does not
        // cancel a later hide in advance.
        screen.TryUnhide();
        Assert.Equal(0, screen.Semaphore);
        Assert.True(screen.IsShowing);
    }

    [Fact]
    public void TryHide_hides_a_visible_screen_that_was_never_toggled_nor_initialized()
    {
        using var engine = new Engine();
        var f = new ScreenFixture(engine);
        // A plain object that is active from its creation, made without the screen factory, so the
        // screen has to recognise that it is visible without any earlier toggle.
        var go = UIFactory.CreateFullRect(f.Canvas.Transform, "Plain").GameObject;
        var screen = go.AddComponent<ProbeHidableScreen>();

        screen.TryHide();

        Assert.True(screen.Hidden);
        Assert.Equal(1, screen.Semaphore);
        Assert.False(go.ActiveSelf);
        screen.TryUnhide();
        Assert.True(go.ActiveSelf);
        Assert.False(screen.Hidden);
    }

    [Fact]
    public void The_test_button_names_the_next_toggle_and_logs_a_refusal()
    {
        using var engine = new Engine();
        var f = new ScreenFixture(engine);
        var screen = f.Screen("Main");
        f.Element(screen, "A");
        Assert.Equal("Play ► show", screen.TestButtonLabel);
        screen.TestToggle();
        // The label follows the target and not the finished state, so it changes as soon as the
        // show begins.
        Assert.Equal("Play ► hide", screen.TestButtonLabel);
        // Element A is still animating, so this toggle is refused. The button hands no promise to
        // a caller, which makes the log the place where the refusal shows.
        screen.TestToggle();
        Assert.Contains(f.Errors, e => e.Contains("Screen Main is still animating."));
    }

    /// <summary>
    /// Makes the inherited hide state readable for the assertions and adds no behaviour of its own.
    /// </summary>
    public sealed class ProbeHidableScreen : HidableScreenController
    {
        public bool Hidden => IsHidden;
        public int Semaphore => hideSemaphore;
    }

    /// <summary>
    /// Exists to run the waiting routine on an object separate from the screen under test.
    /// </summary>
    private sealed class RoutineHost : Component
    {
    }
}
