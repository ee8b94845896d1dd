/*
 * Checks the level's account: its opening balance, sales that are credited after a delay, and
 * spending in between. A sale returns its earnings at once but leaves the amount in
 * QueuedCurrencies until the sell animation's duration has passed. The tests step the engine over
 * that moment and compare the balance with the recorded counter updates, haptic pulses and Change
 * events. Most run in a CharacterWorld; the test of a new level builds its own containers, because
 * it needs two levels under one game.
 */
using Platform.Engine;
using Platform.Engine.Injection;
using Quorvane.Feedback;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Interaction;
using Tessaly.Settings;
using Tessaly.Tests.Characters;

namespace Tessaly.Tests.Interaction;

public class CurrencyControllerTests
{
    /// <summary>
    /// The two multipliers differ so that the amounts show which shop a credit came from.
    /// </summary>
    private static LevelDescription Shops() => new LevelDescription("shops").Shop(0, 0, multiplier: 3).Shop(1, 0, multiplier: 2).FillWithGrass(2);

    [Fact]
    public void The_account_opens_at_the_start_amount_on_its_first_frame_without_animation()
    {
        using var world = CharacterWorld.Create(Shops());
        Assert.Equal(world.Settings.currencyStartAmount, world.Currency.Currency);
        // Exactly one update is allowed, and its flag is true for a balance set without animation;
        // later changes carry false.
        Assert.Equal((world.Settings.currencyStartAmount, true), Assert.Single(world.Counter.Updates));
        // The tiles read the same account.
        Assert.Same(world.Currency, world.Tile(0, 0).currencyController);
    }

    [Fact]
    public void A_sale_pays_at_once_to_the_seller_and_reaches_the_balance_at_the_first_frame_after_the_animation()
    {
        using var world = CharacterWorld.Create(Shops());
        var changes = 0;
        world.Currency.Change += () => changes++;
        var soldAt = world.Engine.Time;

        var earned = world.Currency.SellResource(ResourceTypes.Banana, (TargetTileView)world.Tile(0, 0));

        var banana = world.Settings.GetResource(ResourceTypes.Banana)!.Value;
        // The shop at (0, 0) pays three times the fruit's value.
        Assert.Equal(3 * banana, earned);
        Assert.Equal(10, world.Currency.Currency);
        var due = soldAt + world.Settings.uiSellAnimationDuration;
        // The condition looks one frame ahead: the loop steps only while the next frame still ends
        // before the due time, so the balance must be unchanged after each of these steps. The
        // small margin absorbs rounding in the summed frame times.
        while (world.Engine.Time + 1f / 60f < due - 1e-4f)
        {
            world.Engine.Step();
            Assert.Equal(10, world.Currency.Currency);
        }
        Assert.True(world.Engine.RunUntil(() => world.Currency.Currency != 10, 0.1f));
        Assert.True(world.Engine.Time >= due - 1e-4f);
        Assert.Equal(10 + earned, world.Currency.Currency);
        Assert.Equal(1, changes);
        Assert.Equal(HapticLevel.Light, world.Haptics.Last);
        Assert.Equal((10 + earned, false), world.Counter.Updates[^1]);
    }

    [Fact]
    public void Two_credits_due_in_one_frame_arrive_newest_first_each_with_its_counter_update_pulse_and_change()
    {
        using var world = CharacterWorld.Create(Shops());
        var seen = new List<int>();
        world.Currency.Change += () => seen.Add(world.Currency.Currency);
        var apple = world.Settings.GetResource(ResourceTypes.Apple)!.Value;

        world.Currency.SellResource(ResourceTypes.Apple, (TargetTileView)world.Tile(0, 0));
        world.Currency.SellResource(ResourceTypes.Apple, (TargetTileView)world.Tile(1, 0));
        // Taken after both sales, so the opening update is skipped in the comparison below.
        var updates = world.Counter.Updates.Count;
        world.Engine.RunFor(world.Settings.uiSellAnimationDuration + 0.05f);

        // The second sale, at multiplier 2, lands first: 10 + 2 apples, then 3 more make 10 + 5.
        // Oldest first would show 10 + 3 apples in between. The handler reads the balance inside
        // Change, so each credit must be applied before its event.
        Assert.Equal(new[] { 10 + 2 * apple, 10 + 5 * apple }, seen);
        Assert.Equal(new[] { (10 + 2 * apple, false), (10 + 5 * apple, false) }, world.Counter.Updates.Skip(updates));
        Assert.Equal(2, world.Haptics.Count);
        Assert.Empty(world.Currency.QueuedCurrencies);
    }

    [Fact]
    public void Spending_leaves_pending_credits_alone_so_a_balance_spent_to_zero_rises_again()
    {
        using var world = CharacterWorld.Create(Shops());
        var earned = world.Currency.SellResource(ResourceTypes.Grapes, (TargetTileView)world.Tile(1, 0));

        world.Currency.Currency = 0;
        Assert.Equal((0, false), world.Counter.Updates[^1]);
        // The credit is still queued after the balance was overwritten, so the final amount is the
        // earnings alone, without the opening 10.
        Assert.Single(world.Currency.QueuedCurrencies);
        world.Engine.RunFor(world.Settings.uiSellAnimationDuration + 0.05f);

        Assert.Equal(earned, world.Currency.Currency);
    }

    [Fact]
    public void A_new_level_opens_a_new_account_at_the_start_amount()
    {
        using var engine = new Engine();
        using var game = new DiContainer("Game", engine);
        var settings = CharacterWorld.DefaultSettings();
        game.Install(new SettingsInstaller(settings));

        // NonLazy creates the account while the container builds, but it opens on its first frame,
        // so the step must come before the balance is read.
        CurrencyController Level()
        {
            var level = game.CreateChild("Level");
            level.Bind<CurrencyController>().FromNewObject().AsSingle().NonLazy();
            level.Build();
            engine.Step();
            return level.Resolve<CurrencyController>();
        }

        var first = Level();
        // A balance that outlived its level would show up as 3 in the second account.
        first.Currency = 3;
        // The first level is the game's only child here, and it is gone before the second is
        // created.
        game.Children[0].Dispose();
        var second = Level();
        Assert.NotSame(first, second);
        Assert.Equal(settings.currencyStartAmount, second.Currency);
    }

    [Fact]
    public void Selling_a_fruit_the_settings_do_not_list_is_an_error_that_names_it()
    {
        var settings = CharacterWorld.DefaultSettings();
        settings.resourceInfos.RemoveAll(r => r.ResourceType == ResourceTypes.Pineapple);
        using var world = CharacterWorld.Create(Shops(), settings);

        var error = Assert.Throws<InvalidOperationException>(() => world.Currency.SellResource(ResourceTypes.Pineapple, (TargetTileView)world.Tile(0, 0)));
        Assert.Contains("Pineapple", error.Message);
        // The sale must fail before it queues anything, or a credit without a known value would
        // stay pending.
        Assert.Empty(world.Currency.QueuedCurrencies);
    }
}
