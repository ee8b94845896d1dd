/*
 * Checks how a currency button counts its number down to zero while sending the same amount to an
 * earn view as flying coins. Build puts a button with settable pacing on a screen canvas, gives it
 * a recording earn view and collects the number shown at the end of each frame. A test then starts
 * PlayReduceCoinsToZero, steps the engine by hand and compares three things: the batches played,
 * the texts shown and the state of the returned promise. Time moves only when a test runs the
 * engine, so a count-down can be examined part-way.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.UI;
using Quorvane.Currency;

namespace Quorvane.Tests.Currency;

public class RvButtonTests
{
    /// <summary>
    /// Exposes the two protected pacing values as fields. The overrides read them on each access,
    /// so Build can set Total after the component has been added.
    /// </summary>
    private sealed class PacedButton : AbstractCurrencyRvButton
    {
        public float Interval = 0.1f;
        public float Total = 1f;

        protected override float CurrencyReduceInterval => Interval;
        protected override float CurrencyReduceTotalDuration => Total;
    }

    /// <summary>Records each play and what the button showed at that moment.</summary>
    private sealed class RecordingEarnView : ICurrencyEarnView
    {
        public readonly List<int> Played = new();
        public readonly List<Vector3> From = new();

        public bool IsBusy => false;
        public ICoinTarget? CoinTarget { get; set; }

        public void ResetCoinTargetToDefault()
        {
        }

        public void PlayFromScreenPosition(int value, Vector3 position)
        {
            Played.Add(value);
            From.Add(position);
        }

        /// <summary>
        /// Throws so that a button which took this path would fail its test instead of going
        /// unrecorded.
        /// </summary>
        public void Play(int value, Vector3 impactPosition) => throw new InvalidOperationException("The button plays from the screen.");
    }

    /// <summary>
    /// The output amount is set after the earn view and the text are wired. The returned list fills
    /// itself as the engine runs.
    /// </summary>
    private static (PacedButton button, RecordingEarnView earn, List<string> shown) Build(Engine engine, float total, int output)
    {
        engine.Log.WriteToStandardError = false;
        engine.ScreenSize = new Vector2(1080f, 1920f);
        var canvas = UIFactory.CreateScreenCanvas(engine, "Canvas", new Vector2(1080f, 1920f), 0f);
        var widget = UIFactory.CreateButton(canvas.Transform, "Rv", "Get", new Vector2(300f, 120f), Color.White, new Vector2(100f, -200f));
        var button = widget.GameObject.AddComponent<PacedButton>();
        button.text = UIFactory.GetLabel(widget);
        button.outputText = UIFactory.CreateText(widget.Transform, "Output", "", 40f, Color.White, new Vector2(100f, 50f));
        button.Total = total;
        var earn = new RecordingEarnView();
        button.earnView = earn;
        button.OutputCurrency = output;
        var shown = new List<string>();
        // Adds a text only when it differs from the last one, so the list holds the sequence of
        // numbers and not one entry per frame. A number that is replaced before the first frame
        // ends, such as the starting 25, does not appear.
        engine.FrameEnded += () =>
        {
            if (shown.Count == 0 || shown[^1] != button.outputText.Value) shown.Add(button.outputText.Value);
        };
        return (button, earn, shown);
    }

    /// <summary>
    /// The amount passed in is what gets paid, whatever OutputCurrency holds: 30 of 100 pays 30,
    /// and 3 of 0 pays 3. A batch leaves for each full ten and the remainder goes last, so 25 gives
    /// 10, 10, 5, while 7 never fills a batch and leaves as one.
    /// </summary>
    [Theory]
    [InlineData(25, 25, 1f, new[] { 10, 10, 5 })]
    [InlineData(7, 7, 0.3f, new[] { 7 })]
    [InlineData(30, 100, 1f, new[] { 10, 10, 10 })]
    [InlineData(3, 0, 1f, new[] { 3 })]
    public void Coins_leave_in_batches_of_ten_and_the_rest_follows_so_they_add_up(int amount, int output, float total, int[] batches)
    {
        using var engine = new Engine();
        var (button, earn, shown) = Build(engine, total, output);
        var log = engine.Log.Capture();

        var done = button.PlayReduceCoinsToZero(amount);
        Assert.True(engine.RunUntil(() => done.State == PromiseState.Resolved, 3f));

        Assert.Equal(batches, earn.Played);
        Assert.Equal(amount, earn.Played.Sum());
        Assert.Equal("0", button.outputText!.Value);
        // A step that took more than was left would show a negative number here.
        Assert.All(shown, s => Assert.True(int.Parse(s) >= 0, s));
        Assert.Contains(log, l => l.Level == LogLevel.Info && l.Message == $"{amount}, {amount}");
        // Coins start from the button's own centre in screen pixels. The canvas matches the screen
        // 1 : 1 with its origin in the middle, so (100, -200) becomes (640, 760).
        Assert.All(earn.From, p => Assert.Equal(new Vector3(540f + 100f, 960f - 200f, 0f), p));
    }

    /// <summary>
    /// One second at 0.1 s per step makes ten steps of 2.5 coins. Halves are shown rounded up: 22.5
    /// reads 23, then 20, then 17.5 reads 18.
    /// </summary>
    [Fact]
    public void The_number_counts_down_one_step_per_interval_and_batches_fly_while_it_does()
    {
        using var engine = new Engine();
        var (button, earn, shown) = Build(engine, 1f, 25);
        Assert.Equal("25", button.outputText!.Value);

        var done = button.PlayReduceCoinsToZero();
        // The first step is taken inside the call, before any frame has run.
        Assert.Equal("23", button.outputText.Value);
        // Steps at 0, 0.1, 0.2 and 0.3 s have taken 4 × 2.5 = 10 coins, just enough for one batch.
        engine.RunFor(0.35f);
        Assert.Equal(new[] { 10 }, earn.Played);
        engine.RunUntil(() => done.State != PromiseState.Pending, 2f);
        Assert.InRange(engine.Time, 0.99f, 1.05f);
        Assert.Equal(new[] { "23", "20", "18", "15", "13", "10", "8", "5", "3", "0" }, shown);
        // The count-down changes the displayed text and leaves the amount itself alone, so the
        // button can pay again.
        Assert.Equal(25, button.OutputCurrency);
    }

    [Fact]
    public void Nothing_to_pay_resolves_at_once_without_coins()
    {
        using var engine = new Engine();
        var (button, earn, _) = Build(engine, 1f, 0);
        var done = button.PlayReduceCoinsToZero();
        Assert.Equal(PromiseState.Resolved, done.State);
        Assert.Empty(earn.Played);
    }

    /// <summary>
    /// Starts a second count-down 0.2 s into the first. The first must still be pending when the
    /// wait for the second ends, so settling one must not settle the other, and the batches of both
    /// add up to 20 + 10.
    /// </summary>
    [Fact]
    public void Each_count_down_settles_its_own_promise()
    {
        using var engine = new Engine();
        var (button, earn, _) = Build(engine, 1f, 20);
        var first = button.PlayReduceCoinsToZero();
        engine.RunFor(0.2f);
        var second = button.PlayReduceCoinsToZero(10);
        engine.RunUntil(() => second.State != PromiseState.Pending, 2f);
        Assert.Equal(PromiseState.Pending, first.State);
        engine.RunUntil(() => first.State != PromiseState.Pending, 2f);
        Assert.Equal(PromiseState.Resolved, first.State);
        Assert.Equal(30, earn.Played.Sum());
    }

    [Fact]
    public void Disabling_the_button_cuts_the_count_down_short_with_a_rejection()
    {
        using var engine = new Engine();
        var (button, earn, _) = Build(engine, 1f, 25);
        Exception? error = null;
        button.PlayReduceCoinsToZero().Catch(e => error = e);
        // Five steps have taken 12.5 of the 25 coins, so one batch has left. The further second
        // after disabling shows that no more follow.
        engine.RunFor(0.45f);
        button.GameObject.SetActive(false);
        engine.RunFor(1f);
        Assert.Contains("cut short", error?.Message);
        Assert.Equal(new[] { 10 }, earn.Played);

        // A count-down asked of an inactive button is rejected at once, so the caller is not left
        // waiting.
        var again = button.PlayReduceCoinsToZero();
        Assert.Equal(PromiseState.Rejected, again.State);
    }

    [Fact]
    public void The_caption_reads_and_writes_the_label()
    {
        using var engine = new Engine();
        var (button, _, _) = Build(engine, 1f, 5);
        button.Text = "Watch";
        Assert.Equal("Watch", UIFactory.GetLabel(button.Button)!.Value);
        Assert.Equal("Watch", button.Text);
    }
}
