/*
 * Checks the objects CurrencyUiFactory builds: the counter and its coin target, the earn view, the
 * counter's animator and the rewarded video button. Each test creates its own Engine and disposes
 * of it at the end, so nothing carries over between them. The first wires a container by hand to
 * see what injection fills in, while the others take a ready screen from CurrencyFixture and
 * advance the engine before reading positions, scales or amounts.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.UI;
using Quorvane.Currency;
using Quorvane.Feedback;

namespace Quorvane.Tests.Currency;

public class CurrencyUiFactoryTests
{
    [Fact]
    public void A_counter_built_with_a_container_gets_its_feedback_and_shows_its_amount_in_its_format()
    {
        using var engine = new Engine();
        var canvas = UIFactory.CreateScreenCanvas(engine, "Canvas", new Vector2(1080f, 1920f));
        var feedback = new GameObject(engine, "Feedback").AddComponent<FeedbackController>();
        var container = new DiContainer("Test", engine);
        container.BindInstance(feedback);

        var counter = CurrencyUiFactory.CreateCurrencyView(canvas.Transform, "Coins", Vector2.Zero, amount: 12, container: container);

        Assert.Same(feedback, counter.feedbackController);
        Assert.Equal("$12", counter.text!.Value);
        Assert.Same(counter, CurrencyUiFactory.GetCoinTarget(counter)!.CurrencyReceiver);
        Assert.Equal(1, counter.CurrencyCreationStamp);
    }

    [Fact]
    public void Coins_are_drawn_above_what_was_added_to_the_canvas_after_the_earn_view()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        var later = UIFactory.CreateFullImage(f.Canvas.Transform, "Later screen", Color.Black);
        Assert.True(later.Transform.GetSiblingIndex() > f.EarnView.Transform.GetSiblingIndex());
        // Playing a single coin is enough to move the earn view behind "Later screen" in sibling
        // order, and later siblings are drawn on top.
        f.EarnView.PlayFromScreenPosition(1, CurrencyFixture.ScreenPoint(0f, 0f));
        Assert.True(later.Transform.GetSiblingIndex() < f.EarnView.Transform.GetSiblingIndex());
    }

    [Fact]
    public void The_counter_animator_pulses_on_increase_and_shakes_back_to_where_it_stood()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        var rt = f.Counter.GetComponent<RectTransform>()!;
        var animator = CurrencyUiFactory.AddCounterAnimator(rt);
        engine.Step();

        animator.SetTrigger(CurrencyUiFactory.IncreaseTrigger);
        engine.RunFor(0.15f);
        Assert.True(rt.Transform.LocalScale.X > 1.1f);
        engine.RunFor(0.2f);
        Assert.Equal(1f, rt.Transform.LocalScale.X, 3);

        animator.SetTrigger(CurrencyUiFactory.ShakeTrigger);
        // A shake can pass through its resting place on any one frame, so twenty frames are
        // sampled and one offset of more than 1 from the fixture's x of 300 is enough.
        var moved = false;
        for (var i = 0; i < 20; i++)
        {
            engine.Step();
            moved |= Math.Abs(rt.AnchoredPosition.X - 300f) > 1f;
        }
        Assert.True(moved);
        engine.RunFor(0.2f);
        Assert.Equal(new Vector2(300f, 800f), rt.AnchoredPosition);
    }

    /// <summary>
    /// Shortens the count-down to 0.5 / 0.05 = 10 steps, so that it and the coin flight fit in the
    /// three seconds the test allows.
    /// </summary>
    private sealed class QuickRvButton : AbstractCurrencyRvButton
    {
        protected override float CurrencyReduceInterval => 0.05f;
        protected override float CurrencyReduceTotalDuration => 0.5f;
    }

    [Fact]
    public void A_rewarded_video_button_pays_its_coins_onto_the_counter()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        var button = CurrencyUiFactory.CreateRvButton<QuickRvButton>(f.Canvas.Transform, "Rv", "Watch", 35, f.EarnView, new Vector2(300f, 140f), new Vector2(0f, -500f));
        Assert.Equal(("Watch", "35"), (button.Text, button.outputText!.Value));

        var done = button.PlayReduceCoinsToZero();
        // The promise covers only the count-down, so the wait also includes IsBusy; otherwise the
        // counter could be read with coins still on their way.
        Assert.True(engine.RunUntil(() => done.State == Platform.Engine.Promises.PromiseState.Resolved && !f.EarnView.IsBusy, 3f));
        Assert.Equal(35, f.Counter.TargetAmount);
        Assert.Equal("0", button.outputText.Value);
    }
}
