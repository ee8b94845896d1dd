/*
 * Checks the coins that fly from a spawn point to a target and deliver an amount there.
 * CurrencyFixture supplies the canvas, the earn view and a counter as default target; tests swap
 * in a RecordingTarget to see the value of each arrival. The play calls create coins at once, but
 * their values arrive only as the engine runs, except that a world point with no camera to project
 * it is credited immediately. A coin belongs to the target that was set when it was created.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Quorvane.Currency;

namespace Quorvane.Tests.Currency;

public class CoinFlyInTests
{
    /// <summary>
    /// Up to fifty, each coin is worth 1. Beyond that one coin carries the surplus: 120 becomes 49
    /// coins of 1 and one of 71, since 49 + 71 = 120.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(3, 3, 1)]
    [InlineData(50, 50, 1)]
    [InlineData(120, 50, 71)]
    public void An_amount_becomes_at_most_fifty_coins_whose_values_add_up(int value, int coins, int firstValue)
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        var target = new RecordingTarget(f.Canvas.Transform, new Vector2(0f, 700f));
        f.EarnView.CoinTarget = target;

        f.EarnView.PlayFromScreenPosition(value, CurrencyFixture.ScreenPoint(0f, -400f));

        Assert.Equal(coins, f.Coins.Count);
        Assert.Equal(coins, f.EarnView.AnimatingCoins);
        Assert.True(f.EarnView.IsBusy);
        Assert.True(engine.RunUntil(() => !f.EarnView.IsBusy, 2f));
        Assert.Equal(coins, target.Received.Count);
        Assert.Equal(value, target.Received.Sum());
        // The largest value picks out the coin with the surplus, so the check does not depend on
        // the order of arrival.
        Assert.Equal(firstValue, target.Received.Max());
        // The coin list is checked one step after the view stops being busy, not in the same step.
        engine.Step();
        Assert.Empty(f.Coins);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void No_coins_for_nothing_or_less(int value)
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        f.EarnView.PlayFromScreenPosition(value, CurrencyFixture.ScreenPoint(0f, 0f));
        // Both entry points are tried. There is no camera here, so a positive value would be
        // credited at once by this call; zero and -5 must leave the counter untouched.
        f.EarnView.Play(value, Vector3.Zero);
        Assert.Empty(f.Coins);
        Assert.False(f.EarnView.IsBusy);
        engine.RunFor(1.5f);
        Assert.Equal(0, f.Counter.TargetAmount);
    }

    [Fact]
    public void A_single_coin_lands_on_the_counter_after_one_point_one_seconds_a_group_within_one_point_two()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        f.EarnView.PlayFromScreenPosition(1, CurrencyFixture.ScreenPoint(-200f, -300f));
        // The checks at 1.05 s and 1.15 s bracket the landing of a lone coin at 1.1 s.
        engine.RunFor(1.05f);
        Assert.Equal(0, f.Counter.TargetAmount);
        engine.RunFor(0.1f);
        Assert.Equal(1, f.Counter.TargetAmount);

        f.EarnView.PlayFromScreenPosition(10, CurrencyFixture.ScreenPoint(-200f, -300f));
        // None of the ten may have landed by 1.05 s and all must have by 1.25 s, taking the
        // counter from 1 to 11.
        engine.RunFor(1.05f);
        Assert.Equal(1, f.Counter.TargetAmount);
        engine.RunFor(0.2f);
        Assert.Equal(11, f.Counter.TargetAmount);
        Assert.False(f.EarnView.IsBusy);
    }

    [Fact]
    public void A_coin_starts_at_the_spawn_point_grows_upright_and_ends_over_the_counter_icon()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        f.EarnView.Settings.spawnOffset = new Vector2(10f, 20f);
        f.EarnView.PlayFromScreenPosition(1, CurrencyFixture.ScreenPoint(-200f, -300f));
        var coin = f.Coins.Single().GetComponent<RectTransform>()!;
        var start = Centre(coin);
        // The screen centre is (540, 960) and ScreenPoint counts from it, so the offset of (10,
        // 20) puts the start at (350, 680).
        Assert.Equal(540f - 200f + 10f, start.X, 1f);
        Assert.Equal(960f - 300f + 20f, start.Y, 1f);
        Assert.Equal(Vector3.Zero, coin.Transform.LocalScale);

        engine.RunFor(0.6f);
        Assert.Equal(Vector3.One, coin.Transform.LocalScale);
        Assert.Equal(0f, coin.Transform.LocalEulerAngles.Z, 2f);

        // This brings the flight to 1.08 s, just short of landing at 1.1 s, so the coin still
        // exists and should be almost on the icon.
        engine.RunFor(0.48f);
        var icon = CurrencyUiFactory.GetCoinTarget(f.Counter)!.GetComponent<RectTransform>()!;
        Assert.True(Vector2.Distance(Centre(icon), Centre(coin)) < 3f, $"coin at {Centre(coin)}, icon at {Centre(icon)}");
    }

    [Fact]
    public void Coins_in_flight_keep_their_target_when_the_view_gets_another()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        f.EarnView.PlayFromScreenPosition(5, CurrencyFixture.ScreenPoint(0f, 0f));
        var other = new RecordingTarget(f.Canvas.Transform, new Vector2(-300f, 0f));
        f.EarnView.CoinTarget = other;
        f.EarnView.PlayFromScreenPosition(2, CurrencyFixture.ScreenPoint(0f, 0f));
        // Neither group may be redirected by the later changes: the five still go to the counter
        // and the two to the other target, although the view is back on its default.
        f.EarnView.ResetCoinTargetToDefault();
        Assert.Same(f.Target, f.EarnView.CoinTarget);

        engine.RunFor(1.3f);
        Assert.Equal(5, f.Counter.TargetAmount);
        Assert.Equal(2, other.Received.Sum());
    }

    [Fact]
    public void A_world_point_is_projected_by_the_world_camera_and_without_one_the_amount_arrives_at_once()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);

        // With no camera there is nothing to project the point with, so the whole amount skips the
        // flight and a warning is logged. Losing the amount instead would leave the counter short.
        f.EarnView.Play(7, new Vector3(0f, 0f, 10f));
        Assert.Contains(f.Log, l => l.Level == LogLevel.Warning && l.Message == "Camera.current is null.");
        Assert.Equal(7, f.Counter.TargetAmount);
        Assert.Empty(f.Coins);

        var cameraObject = new GameObject(engine, "Camera");
        cameraObject.AddComponent<Camera>();
        f.EarnView.Play(1, new Vector3(0f, 0f, 10f));
        var coin = f.Coins.Single().GetComponent<RectTransform>()!;
        // The point lies straight ahead of a camera at the origin, so it projects to the centre of
        // the screen.
        Assert.Equal(540f, Centre(coin).X, 1f);
        Assert.Equal(960f, Centre(coin).Y, 1f);

        // The camera used last stands in when no camera is enabled any more.
        cameraObject.GetComponent<Camera>()!.Enabled = false;
        f.EarnView.Play(1, new Vector3(0f, 0f, 10f));
        // No time has passed since the previous coin was made, so it is still in flight and counts
        // here too.
        Assert.Equal(2, f.Coins.Count);
    }

    [Fact]
    public void Coins_made_through_a_container_get_its_settings()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        var container = new Platform.Engine.Injection.DiContainer("Test", engine);
        var settings = new CurrencySettings { moveDuration = 1f };
        container.Install(new CurrencyInstaller(settings));
        var view = CurrencyUiFactory.CreateEarnView(f.Canvas, f.Target, container);
        Assert.Same(settings, view.Settings);

        view.PlayFromScreenPosition(1, CurrencyFixture.ScreenPoint(0f, 0f));
        // With the fixture's own settings a single coin has landed by 1.15 s. Still being in
        // flight shows that the longer move duration from the container reached the animation and
        // not just the Settings property.
        engine.RunFor(1.15f);
        Assert.Equal(0, f.Counter.TargetAmount);
        engine.RunFor(0.5f);
        Assert.Equal(1, f.Counter.TargetAmount);
    }

    [Fact]
    public void Coins_let_touches_through()
    {
        using var engine = new Engine();
        var f = new CurrencyFixture(engine);
        f.EarnView.PlayFromScreenPosition(3, CurrencyFixture.ScreenPoint(0f, 0f));
        Assert.All(f.Coins, c => Assert.False(c.TouchTarget));
    }

    /// <summary>
    /// Screen rectangles make positions comparable between elements that sit under different
    /// parents.
    /// </summary>
    private static Vector2 Centre(RectTransform rt) => rt.GetScreenRect().Center;
}
