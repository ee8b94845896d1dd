/*
 * Covers the level text that counts up when its screen is shown, the looping scale idle animation,
 * and the play button of the main screen. Most view tests call Build for a screen with one
 * LevelIncreaseView and a haptics player that counts its calls, then advance the engine by hand
 * and read text, scale, time and count at chosen moments. Times are engine time, so the expected
 * ranges depend on the step size and not on the speed of the machine.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.Signals;
using Platform.Engine.UI;
using Quorvane.Feedback;
using Quorvane.LevelManagement;
using Quorvane.Tests.LevelManagement;
using Quorvane.Screens;

namespace Quorvane.Tests.Screens;

public class IncreaseViewTests
{
    private sealed class Source : IFeedbackObject
    {
    }

    private static (ScreenController screen, LevelIncreaseView view, DesktopHapticsPlayer haptics) Build(Engine engine, ScreenFixture f, int progression)
    {
        var screen = f.Screen();
        var text = UIFactory.CreateText(screen.Transform, "Level", "", 64f, Color.White, new Vector2(400f, 120f));
        var view = ScreenFactory.AddElement<LevelIncreaseView>(text.GameObject, new AnimatorType(typeof(ScaleScreenElementAnimator)), 0.3f);
        view.levelText = text;
        // A delegate supplies the progression, so no level manager is needed here. The container
        // test leaves it unset, and the view then reads the injected controller.
        view.LevelProgressionSource = () => progression;
        var feedback = new GameObject(engine, "Feedback").AddComponent<FeedbackController>();
        var haptics = new DesktopHapticsPlayer();
        feedback.hapticsPlayer = haptics;
        view.feedbackController = feedback;
        return (screen, view, haptics);
    }

    [Fact]
    public void Shown_without_the_request_it_shows_the_current_level_and_plays_nothing()
    {
        using var engine = new Engine();
        var f = new ScreenFixture(engine);
        var (screen, view, haptics) = Build(engine, f, 5);

        var shown = screen.Toggle(true);
        // No engine step has run yet, so the text must be set within the Toggle call; otherwise an
        // old text would be visible at the start of the show.
        Assert.Equal("Level 5", view.levelText!.Value);
        engine.RunUntil(() => shown.State != PromiseState.Pending, 3f);
        // Only the 0.3 second show counts towards the promise, as there is no count-up to wait
        // for.
        Assert.InRange(engine.Time, 0.29f, 0.35f);
        Assert.Equal(0, haptics.Count);
        Assert.Equal("Level 5", view.levelText.Value);
    }

    [Fact]
    public void Shown_with_the_request_it_counts_up_on_the_timeline_and_clears_the_flag()
    {
        using var engine = new Engine();
        var f = new ScreenFixture(engine);
        var (screen, view, haptics) = Build(engine, f, 5);
        view.ShowLevelIncreased = true;
        // Recorded before the toggle starts the scale animator, to check that the whole run ends
        // at the scale it began with.
        var restScale = view.Transform.LocalScale;

        var shown = screen.Toggle(true);
        // The progression of 5 already includes the new level, so the text starts from 5 - 1 = 4.
        Assert.Equal("Level 4", view.levelText!.Value);
        // The count-up starts once the element's own show animation has ended, so this moment is
        // the zero point for the times below.
        engine.RunUntil(() => !view.IsAnimating, 1f);
        var postStart = engine.Time;
        // The request is used up when the count-up starts, so a later show does not repeat it.
        Assert.False(view.ShowLevelIncreased);

        engine.RunUntil(() => view.levelText.Value == "Level 5", 2f);
        // Measured from postStart, the text changes at about 0.6 seconds, the haptic plays at 1.1,
        // and the screen's promise resolves at 1.7. The margins of 0.02 leave room for the
        // engine's step size.
        Assert.InRange(engine.Time - postStart, 0.58f, 0.62f);
        engine.RunUntil(() => haptics.Count > 0, 2f);
        Assert.InRange(engine.Time - postStart, 1.08f, 1.12f);
        Assert.Equal(HapticLevel.Heavy, haptics.Last);
        engine.RunUntil(() => shown.State != PromiseState.Pending, 3f);
        Assert.InRange(engine.Time - postStart, 1.68f, 1.72f);
        Assert.Equal(restScale, view.Transform.LocalScale);
        Assert.Equal(1, haptics.Count);
    }

    [Fact]
    public void Playing_again_restarts_from_the_given_scale_and_stops_the_earlier_run()
    {
        using var engine = new Engine();
        var f = new ScreenFixture(engine);
        var (screen, view, haptics) = Build(engine, f, 2);
        screen.Toggle(true, instantly: true);

        var first = view.Play(Vector3.One);
        // One second lies after the text change at 0.6 and before the haptic at 1.1, so the first
        // run is stopped before its haptic and the final count of 1 comes from the second run.
        engine.RunFor(1f);
        var second = view.Play(new Vector3(2f));
        Assert.Equal(new Vector3(2f), view.Transform.LocalScale);
        engine.RunFor(2f);
        // A replaced run is neither resolved nor rejected, so code that waits for its promise
        // would not continue.
        Assert.Equal(PromiseState.Pending, first.State);
        Assert.Equal(PromiseState.Resolved, second.State);
        Assert.Equal(new Vector3(2f), view.Transform.LocalScale);
        Assert.Equal(1, haptics.Count);
    }

    [Fact]
    public void A_scale_idle_animation_loops_once_while_enabled_and_resets_to_its_rest_scale()
    {
        using var engine = new Engine();
        var f = new ScreenFixture(engine);
        var screen = f.Screen(visible: true);
        var e = f.Element(screen, "Pulse", 0.2f);
        // A rest scale other than one shows that the reset returns to the element's own scale and
        // not to a fixed value.
        e.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var idle = e.GameObject.AddComponent<ScaleIdleAnimation>();
        var animator = e.screenElementAnimator!;
        animator.idleAnimationType = IdleAnimationTypes.Scale;
        animator.idleAnimation = idle;

        idle.IsEnabled = false;
        // A switch-on while disabled is dropped, not remembered: enabling the animation afterwards
        // does not start it.
        idle.Toggle(true);
        Assert.False(idle.IsPlaying);
        idle.IsEnabled = true;
        Assert.False(idle.IsPlaying);

        var tweensBefore = engine.Tweens.Count;
        idle.Toggle(true);
        // The repeated call must not add a second tween, since two loops would work on the same
        // scale.
        idle.Toggle(true);
        Assert.True(idle.IsPlaying);
        Assert.Equal(tweensBefore + 1, engine.Tweens.Count);
        engine.RunFor(0.3f);
        Assert.True(e.Transform.LocalScale.X > 2f);

        idle.Toggle(false);
        Assert.Equal(new Vector3(2f, 2f, 1f), e.Transform.LocalScale);

        // The animator switches it on after a show and off after a hide.
        var hidden = screen.Toggle(false);
        engine.RunUntil(() => hidden.State != PromiseState.Pending, 2f);
        Assert.False(idle.IsPlaying);
        var shown = screen.Toggle(true);
        engine.RunUntil(() => shown.State != PromiseState.Pending, 2f);
        Assert.True(idle.IsPlaying);
    }

    [Fact]
    public void A_view_made_by_the_container_reads_the_progression_of_the_level_management()
    {
        using var engine = new Engine();
        var world = new LevelWorld(engine, new LevelManagementSettings { OrderedLevels = LevelTestKit.Levels(3) });
        var view = world.Container.InstantiateComponent<LevelIncreaseView>(new GameObject(engine, "Level"));
        // The progression may exceed the three ordered levels, because it counts levels reached
        // and is not an index into the list.
        world.Manager.LevelProgression = 5;

        Assert.Same(world.Manager, view.DefaultLevelManagementController);
        Assert.Equal(("Level 4", "Level 5"), (view.GetCurrentText(), view.GetUpdatedText()));
        world.Manager.IncreaseLevel();
        Assert.Equal("Level 6", view.GetUpdatedText());
    }

    [Fact]
    public void The_main_screen_publishes_play_when_its_button_is_tapped()
    {
        using var engine = new Engine();
        var f = new ScreenFixture(engine);
        var bus = new SignalBus();
        bus.DeclareSignal<PlaySignal>();
        var plays = 0;
        bus.Subscribe<PlaySignal>(() => plays++);
        var screen = f.Screen<MainScreen>(visible: true);
        screen.signalBus = bus;
        screen.playButton = UIFactory.CreateButton(screen.Transform, "Play", "Play", new Vector2(400f, 200f), Color.Green);
        engine.Step();

        // A tap needs a press and a release seen in separate steps. The point is the centre of a
        // 1080 by 1920 screen, where a button without an offset lies.
        engine.Touches.Press(0, new Vector2(540f, 960f));
        engine.Step();
        engine.Touches.Release(0, new Vector2(540f, 960f));
        engine.Step();
        Assert.Equal(1, plays);

        // An undeclared signal is dropped without error.
        var quiet = f.Screen<MainScreen>("Quiet", visible: true);
        quiet.signalBus = new SignalBus();
        quiet.playButton = UIFactory.CreateButton(quiet.Transform, "Play", "Play", new Vector2(10f, 10f), Color.Green);
        engine.Step();
        Assert.True(quiet.playButton.Click());
    }

    public sealed class MainScreen : AbstractMainScreenController
    {
    }
}
