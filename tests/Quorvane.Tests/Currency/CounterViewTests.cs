/*
 * Checks the counter that animates a shown number towards its target amount, the account that
 * feeds it, and the punch of a responsive button. Setting TargetAmount starts a count that
 * advances as the engine steps, while SetAmount shows and targets a value immediately. Arriving
 * coins raise the target, and an account changes its own balance separately from what the counter
 * shows. CurrencyFixture provides the views, and its haptics record shows how many pulses were
 * given.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Tweens;
using Platform.Engine.UI;
using Quorvane.Currency;
using Quorvane.Feedback;

namespace Quorvane.Tests.Currency;

public class CounterViewTests
{
    /// <summary>Every number the counter showed, in order, until it reached its target.</summary>
    private static List<int> CountUp(Engine engine, AbstractCounterView counter, float maxSeconds = 10f)
    {
        var shown = new List<int>();
        // The condition doubles as a probe: each time it is evaluated it notes the shown number if
        // that has changed. Waiting for the animation as well lets the last step finish, and the
        // comparison with >= ends the run when the target lies below the shown number. On a
        // timeout the numbers seen so far are returned.
        engine.RunUntil(() =>
        {
            if (shown.Count == 0 || shown[^1] != counter.ShowAmount) shown.Add(counter.ShowAmount);
            return counter.ShowAmount >= counter.TargetAmount && !counter.IsAnimating;
        }, maxSeconds);
        return shown;
    }

    [Fact]
    public void A_large_gap_closes_in_fifties_then_one_by_one_to_the_exact_amount()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        f.Counter.TargetAmount = 250;

        var shown = CountUp(engine, f.Counter);

        // Gaps of 250, 200 and 150 are cut by 50 each; from a gap of 100 the count goes by ones,
        // 151 to 250.
        var expected = new List<int> { 0, 50, 100, 150 };
        expected.AddRange(Enumerable.Range(151, 100));
        Assert.Equal(expected, shown);
        Assert.Equal("$250", f.Counter.text!.Value);
        // One pulse per change of number: 3 jumps of fifty plus 100 single steps.
        Assert.Equal(103, f.Haptics.Count);
        Assert.All(f.Haptics.Pulses, p => Assert.Equal(HapticLevel.Light, p));
        Assert.Equal(Vector3.One, f.Counter.text.Transform.LocalScale);
        Assert.Equal(Vector3.One, f.Counter.coinImage!.Transform.LocalScale);
    }

    /// <summary>
    /// The expected time is (gap - 1) * 0.05 + 0.1 s, so a gap of 5 takes 4 * 0.05 + 0.1 = 0.3 s.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1f)]
    [InlineData(2, 0.15f)]
    [InlineData(5, 0.3f)]
    public void Small_steps_take_a_twentieth_of_a_second_and_the_last_a_tenth(int gap, float seconds)
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        f.Counter.TargetAmount = gap;
        engine.Step(0.01f);
        // The count begins within the step just taken, so its 0.01 s is included in the measured
        // time.
        var start = engine.UnscaledTime - 0.01f;
        engine.RunUntil(() => f.Counter.ShowAmount == gap && !f.Counter.IsAnimating, 2f, 0.01f);
        // Each number can overrun by up to about one 0.01 s step, so the upper limit grows with
        // the gap: for 5 it is 0.3 + 0.055 + 0.01 = 0.365 s.
        Assert.InRange(engine.UnscaledTime - start, seconds - 0.005f, seconds + gap * 0.011f + 0.01f);
    }

    [Fact]
    public void Raising_the_target_while_counting_continues_to_the_new_amount_and_lowering_it_never_counts_down()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        f.Counter.TargetAmount = 3;
        engine.RunUntil(() => f.Counter.ShowAmount == 2, 1f);
        // The target goes from 3 to 7 while 2 is shown; the count must carry on from 2 without
        // restarting or skipping.
        f.Counter.TargetAmount += 4;
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7 }, CountUp(engine, f.Counter));

        // A lower target leaves the shown 7 alone. Only SetAmount brings the number down, and it
        // does so without a step.
        f.Counter.TargetAmount = 2;
        engine.RunFor(0.5f);
        Assert.Equal(7, f.Counter.ShowAmount);
        f.Counter.SetAmount(2);
        Assert.Equal("$2", f.Counter.text!.Value);
        Assert.Equal(2, f.Counter.TargetAmount);
    }

    [Fact]
    public void Coins_created_before_a_set_amount_are_not_counted_again_later_ones_are()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        f.EarnView.PlayFromScreenPosition(5, CurrencyFixture.ScreenPoint(0f, 0f));
        engine.RunFor(0.2f);
        // The amount set here is taken to include the five coins already in flight, so their
        // landing adds nothing. Only the three created afterwards count: 10 + 3 = 13, not 18.
        f.Counter.SetAmount(10);
        f.EarnView.PlayFromScreenPosition(3, CurrencyFixture.ScreenPoint(0f, 0f));

        engine.RunUntil(() => !f.EarnView.IsBusy, 3f);
        Assert.Equal(13, f.Counter.TargetAmount);
        Assert.Equal(13, CountUp(engine, f.Counter)[^1]);
    }

    [Fact]
    public void A_step_whose_animations_are_killed_by_others_does_not_stop_the_count()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        f.Counter.TargetAmount = 5;
        for (var i = 0; i < 10; i++)
        {
            engine.Step();
            // Killing the tweens after every step means their completion may never be reported. A
            // count that waited for it alone would stall before 5.
            f.Counter.text!.Transform.KillTweens();
            f.Counter.coinImage!.Transform.KillTweens();
        }
        Assert.True(engine.RunUntil(() => f.Counter.ShowAmount == 5 && !f.Counter.IsAnimating, 1f));
    }

    [Fact]
    public void The_time_scale_does_not_slow_the_count()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        engine.TimeScale = 0f;
        f.Counter.TargetAmount = 3;
        Assert.True(engine.RunUntil(() => f.Counter.ShowAmount == 3, 1f));
    }

    [Fact]
    public void A_counter_enabled_again_puts_its_coin_icon_back_to_rest()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        f.Counter.TargetAmount = 1;
        // 0.03 s is well inside the 0.1 s of a single step, so the icon is caught while enlarged
        // or shrunk. No step runs after enabling, so the reset must happen in the enabling itself.
        engine.RunFor(0.03f);
        Assert.NotEqual(Vector3.One, f.Counter.coinImage!.Transform.LocalScale);
        f.Counter.Enabled = false;
        f.Counter.Enabled = true;
        Assert.Equal(Vector3.One, f.Counter.coinImage.Transform.LocalScale);
    }

    private sealed class Account : AbstractCurrencyController
    {
        /// <summary>
        /// A known opening balance that differs from the counter's initial 0 makes the first
        /// display visible.
        /// </summary>
        public override int Currency { get; protected set; } = 40;
    }

    [Fact]
    public void An_account_shows_its_amount_when_it_starts_and_on_request()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        var account = new GameObject(engine, "Account").AddComponent<Account>();
        // The views are assigned before the first step, because that step starts the account and
        // shows its balance.
        account.currencyView = f.Counter;
        account.earnView = f.EarnView;
        engine.Step();
        Assert.Equal("$40", f.Counter.text!.Value);

        account.AddCurrency(5);
        // Without updateView only the balance changes, so the counter falls 5 behind; the next
        // call with the flag shows the whole 50, not just its own 5.
        Assert.Equal((45, 40), (account.Currency, f.Counter.TargetAmount));
        account.AddCurrency(5, updateView: true);
        Assert.Equal("$50", f.Counter.text.Value);
        // Removal updates the view without being asked, and the balance is not held at zero: 50 -
        // 60 = -10.
        account.RemoveCurrency(60);
        Assert.Equal((-10, "$-10"), (account.Currency, f.Counter.text.Value));
    }

    [Fact]
    public void A_bonus_coin_counts_in_the_account_at_once_and_on_the_counter_when_it_lands()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        // The award is given as a world point, and without a camera the coin would be skipped and
        // credited at once, hiding the delay tested here.
        new GameObject(engine, "Camera").AddComponent<Camera>();
        var account = new GameObject(engine, "Account").AddComponent<Account>();
        account.currencyView = f.Counter;
        account.earnView = f.EarnView;
        engine.Step();

        account.AwardBonusCurrency(new Vector3(0f, 0f, 10f));
        Assert.Equal(41, account.Currency);
        Assert.Equal(40, f.Counter.TargetAmount);
        engine.RunFor(1.2f);
        Assert.Equal(41, f.Counter.TargetAmount);
    }

    private sealed class PressButton : AbstractResponsiveButton
    {
        protected override int FeedbackId => 7;
    }

    private sealed class IdRecorder : IFeedbackFilter
    {
        public readonly List<int> Ids = new();

        public bool ShouldApply(IFeedbackObject invoker, int id)
        {
            Ids.Add(id);
            // Accepting every request lets the feedback go ahead, so the filter records without
            // changing the outcome.
            return true;
        }
    }

    [Fact]
    public void A_second_quick_click_finishes_the_first_punch_before_starting_its_own()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        var filter = new IdRecorder();
        f.Feedback.feedbackFilter = filter;
        var button = UIFactory.CreateButton(f.Canvas.Transform, "Press", "Press", new Vector2(200f, 100f), Color.White);
        var responsive = button.GameObject.AddComponent<PressButton>();
        responsive.feedbackController = f.Feedback;
        engine.Step();

        button.Click();
        engine.RunFor(0.1f);
        // Single also requires that the punch is the only active tween in the engine at this
        // moment.
        var first = engine.Tweens.Active.Single(t => t.IsActive);
        button.Click();
        // Completing the first punch before the next begins returns the button to its normal
        // scale. Otherwise the second would start from an enlarged or shrunken size and could
        // settle there.
        Assert.True(first.IsComplete);
        Assert.Equal(new[] { 7, 7 }, filter.Ids);
        Assert.Equal(2, f.Haptics.Count);
        engine.RunFor(0.45f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }
}
