/*
 * Plays whole levels through the real start-up, from the start screen over Play to the level that
 * follows. Each test waits for the main screen, taps Play and then steps the engine until the
 * character, currency or exit reaches the expected state. The two tests with a locked exit share
 * BuyWithTap, which sends a touch through the camera and presses the unlock panel's button. Times
 * are compared with engine.Time, with small tolerances because events fall on frames. Saved
 * progress is read back through a second PreferenceStore on the same folder.
 */
using System.Text.RegularExpressions;
using Platform.Engine;
using Platform.Engine.Storage;
using Quorvane.Feedback;
using Quorvane.LevelManagement;
using Tessaly.Characters;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Interaction;
using Tessaly.Interaction.Prices;
using Tessaly.Settings;

namespace Tessaly.Tests.Composition;

using Settings = Tessaly.Settings.Settings;

/// <summary>Shipped levels played from the start screen to the next level, through the real start-up.</summary>
public class LevelRoadTests
{
    [Fact]
    public void Level01_plays_itself_to_the_end_and_the_next_level_comes_up_behind_the_fade()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var level = world.WaitForMainScreen();
        Assert.Equal("Level01", level.LevelName);
        var game = world.App.Container!.Container;
        var settings = game.Resolve<Settings>();
        var haptics = (DesktopHapticsPlayer)game.Resolve<IHapticsPlayer>();
        float? finishedAt = null;
        // The time is taken inside the handler, so the length of the finish sequence can be
        // measured from the signal itself.
        game.SignalBus.Subscribe<LevelFinishedSignal>(_ => finishedAt = engine.Time);

        world.TapPlay();
        Assert.True(engine.RunUntil(() => level.characterManager.Characters.Count > 0, 5f), "Play did not start the level.");
        var character = Assert.Single(level.characterManager.Characters);
        var house = level.gridController.GetTile<SpawnTileView>()!;
        Assert.Equal(house, character.Tile);
        // Walking out of the house is the house's tween: the character has no control until it arrives.
        var releasedAt = engine.Time;
        Assert.True(engine.RunUntil(() => character.HasControl, 2f));
        Assert.InRange(engine.Time - releasedAt, settings.characterWalkOutSpawnDuration - 0.05f, settings.characterWalkOutSpawnDuration + 0.05f);
        // The walk ends exactly on the house's first priority node; control is handed over there,
        // not at the house.
        Assert.Equal(house.FirstPriorityNode!.Transform.Position, character.Transform.Position);

        // The road to the boat is complete from the start, so the character heads there and boards.
        Assert.True(engine.RunUntil(() => finishedAt is not null, 60f), "The level never finished.");
        Assert.True(character.HasExited);
        Assert.Equal(1, level.exitedCharacters);
        Assert.Contains(HapticLevel.Medium, haptics.Pulses);
        // The medium pulse may lie anywhere in the history, but the heavy one has to be the latest
        // at the finish.
        Assert.Equal(HapticLevel.Heavy, haptics.Last);

        // The progression is advanced and saved before the finish sequence plays.
        var stored = new PreferenceStore(world.DataFolder);
        // One finish takes the index, counted from 0, to 1 and the progression, counted from 1, to
        // 2. A new store reads the file, so the values are known to be on disk.
        Assert.Equal(1, stored.GetInt(AbstractLevelManagementController.LevelIndexKey));
        Assert.Equal(2, stored.GetInt(AbstractLevelManagementController.LevelProgressionKey));
        var analytics = File.ReadAllText(Path.Combine(world.DataFolder, "analytics.jsonl"));
        Assert.Contains("Start", analytics);
        Assert.Contains("Complete", analytics);

        // The gameplay screen stays up for the four seconds of the finish sequence, the boat sails meanwhile.
        var screens = world.Screens;
        var boat = level.gridController.GetTile<ExitTileView>()!.BoatView!;
        var boatStart = boat.Transform.Position.X;
        // Either the screen starts to animate out or it is already gone; checking both catches the
        // end of the sequence even if the animation falls between two looks.
        Assert.True(engine.RunUntil(() => screens.Gameplay.IsAnimating || !screens.Gameplay.IsShowing, 6f));
        Assert.InRange(engine.Time - finishedAt!.Value, LevelController.FinishDuration - 0.02f, LevelController.FinishDuration + 0.1f);
        Assert.True(boat.Transform.Position.X > boatStart + 1f);

        // The next level is loaded behind the fade, then the start screen shows its number.
        string? loadedBehind = null;
        var fade = screens.Fade.GetComponentInChildren<Platform.Engine.UI.Image>(includeInactive: true)!;
        // Evaluated as the engine steps, so it catches the first moment a different level exists.
        // If the fade is not nearly opaque by then, the text "(fade down)" makes the name
        // comparison fail with a readable reason.
        Assert.True(engine.RunUntil(() =>
        {
            if (world.App.Level is { } next && next != level) loadedBehind = fade.Color.a > 0.95f ? next.LevelName : "(fade down)";
            return loadedBehind is not null;
        }, 10f));
        Assert.Equal("Level02", loadedBehind);
        var second = world.WaitForMainScreen(level);
        Assert.Equal("level 2", screens.Main.levelText!.Value);
        Assert.False(second.IsActivated);
        Assert.True(level.IsDestroyed);
        // The start amount shows that coins are not carried over from the level before.
        Assert.Equal(settings.currencyStartAmount, second.currencyController!.Currency);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void With_the_exit_locked_the_character_fetches_a_fruit_sells_it_and_boards_once_the_exit_is_bought()
    {
        using var levels = new TempLevels();
        var shipped = File.ReadAllText(Path.Combine(Grid.TestLevels.FixtureLevels, "Level01.json"));
        // The shipped level is changed as text: the exit gets a lock, and the next line puts a
        // price of 15 in front of the tile list.
        var lockedExit = Regex.Replace(shipped, "\"kind\": \"Exit\"", "\"kind\": \"Exit\", \"locked\": true");
        lockedExit = lockedExit.Replace("\"tiles\":", "\"overrideExitPrice\": true, \"exitPrice\": 15, \"tiles\":");
        levels.Write("Level01", lockedExit);
        using var engine = new Engine();
        using var world = new FlowWorld(engine, levels.Folder);
        var level = world.WaitForMainScreen();
        var settings = world.App.Container!.Container.Resolve<Settings>();
        var currency = level.currencyController!;
        var exit = level.gridController.GetTile<ExitTileView>()!;
        Assert.True(exit.IsLocked);

        world.TapPlay();
        Assert.True(engine.RunUntil(() => level.characterManager.Characters.Count > 0, 5f));
        var character = Assert.Single(level.characterManager.Characters);
        // With the exit locked there is no way to the boat, so the character goes for a fruit
        // instead.
        Assert.True(engine.RunUntil(() => character.CurrentResource is not null, 30f), "The character never picked a fruit.");
        var fruit = character.CurrentResource!.Value;

        // The coins arrive only once the sale's coin animation is over.
        Assert.True(engine.RunUntil(() => currency.QueuedCurrencies.Count > 0, 30f), "The fruit was never sold.");
        var soldAt = engine.Time;
        // A sale earns the fruit's value times the shop's multiplier.
        var earned = settings.GetResource(fruit)!.Value * level.gridController.GetTile<TargetTileView>()!.Multiplier;
        var before = currency.Currency;
        // The result is not checked, as this just moves the clock to 0.05 seconds before the coins
        // are due. The balance must still be the old one there and reach the new one within the
        // next 0.2 seconds.
        engine.RunUntil(() => engine.Time >= soldAt + settings.uiSellAnimationDuration - 0.05f, 2f);
        Assert.Equal(before, currency.Currency);
        Assert.True(engine.RunUntil(() => currency.Currency == before + earned, 0.2f));
        Assert.Null(character.CurrentResource);
        Assert.False(level.IsActivated && character.HasExited);

        // Buying the exit: a tap on it opens its panel, its button buys it; the character then finds the boat.
        Assert.Equal(15, exit.Price);
        // Read right before the purchase, because further sales may have raised the balance since
        // the first.
        var coins = currency.Currency;
        BuyWithTap(world, exit);
        Assert.False(exit.IsLocked);
        Assert.Equal(coins - 15, currency.Currency);
        Assert.True(engine.RunUntil(() => !level.IsActivated, 30f), "The level never finished.");
        Assert.True(character.HasExited);
        // App.Level can be null between two levels, and null also differs from the old level, so
        // both conditions are needed.
        Assert.True(engine.RunUntil(() => world.App.Level != level && world.App.Level is not null, 10f));
        // One level in the list: the next one is that level again, as the second play-through.
        Assert.Equal("Level01", world.App.Level!.LevelName);
        // The old level is already gone after the wait above, so no previous level has to be
        // passed.
        world.WaitForMainScreen();
        // The number shown follows the progression, which goes on to 2 although the level list
        // wraps round to its first entry.
        Assert.Equal("level 2", world.Screens.Main.levelText!.Value);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Level02_characters_fetch_and_sell_fruit_then_board_once_the_exit_is_bought()
    {
        using var engine = new Engine();
        // Index 1 is the second level in the list; the start screen shows it as level 2.
        using var world = new FlowWorld(engine, startLevelIndex: 1);
        var level = world.WaitForMainScreen();
        Assert.Equal("Level02", level.LevelName);
        Assert.Equal("level 2", world.Screens.Main.levelText!.Value);
        var settings = world.App.Container!.Container.Resolve<Settings>();
        var currency = level.currencyController!;
        var exit = level.gridController.GetTile<ExitTileView>()!;
        var shop = level.gridController.GetTile<TargetTileView>()!;
        float? finishedAt = null;
        world.App.Container.Container.SignalBus.Subscribe<LevelFinishedSignal>(_ => finishedAt = engine.Time);
        Assert.True(exit.IsLocked);

        world.TapPlay();
        Assert.True(engine.RunUntil(() => level.characterManager.Characters.Count == 2, 5f), "The house did not release both characters.");
        var characters = level.characterManager.Characters.ToList();

        // Every character picks a fruit and sells it; each sale is credited only after the coin animation.
        var sold = new HashSet<CharacterController>();
        // Sales whose coins are still on their way, each with the time it is due. Carried
        // remembers the last fruit seen in a character's hands, and expected is the balance from
        // sales whose due time has safely passed.
        var credits = new List<(float dueAt, int amount)>();
        var carried = characters.ToDictionary(c => c, _ => (ResourceTypes?)null);
        var expected = currency.Currency;
        // Runs as the engine steps. A character seen with a fruit before and without one now has
        // sold it, which adds a credit due after the sell animation. The wait ends when both have
        // sold and no credit is open.
        Assert.True(engine.RunUntil(() =>
        {
            foreach (var c in characters)
            {
                if (c.CurrentResource is { } r) carried[c] = r;
                else if (carried[c] is { } had)
                {
                    sold.Add(c);
                    credits.Add((engine.Time + settings.uiSellAnimationDuration, settings.GetResource(had)!.Value * shop.Multiplier));
                    carried[c] = null;
                }
            }
            // A credit counts as settled 0.05 seconds after its due time. The copy made by ToList
            // is needed because the loop removes from credits; equal entries are interchangeable,
            // as tuples compare by value.
            foreach (var (dueAt, amount) in credits.Where(x => x.dueAt <= engine.Time - 0.05f).ToList())
            {
                expected += amount;
                credits.Remove((dueAt, amount));
            }
            // Guards against coins paid too early: beyond the settled amount, only credits due
            // within the next 0.05 seconds may already be in the balance. A failure here ends the
            // test at the very step it happens.
            Assert.True(currency.Currency <= expected + credits.Where(x => x.dueAt <= engine.Time + 0.05f).Sum(x => x.amount));
            return sold.Count == characters.Count && credits.Count == 0;
        }, 60f), "Not every character sold a fruit.");
        // The least the two sales can bring is 2 * 8 * 2 = 32 coins on top of the start amount;
        // further sales may add more.
        Assert.True(currency.Currency >= settings.currencyStartAmount + 2 * 8 * 2);
        Assert.DoesNotContain(characters, c => c.HasExited);

        // The exit is bought with a tap on it and the panel's button; everyone then heads for the boat.
        var coins = currency.Currency;
        BuyWithTap(world, exit);
        // The purchase takes 20 coins at once, with no engine step between the click and this
        // check.
        Assert.Equal(coins - 20, currency.Currency);
        Assert.True(engine.RunUntil(() => finishedAt is not null, 60f), "The level never finished.");
        Assert.All(characters, c => Assert.True(c.HasExited));

        // Progress is saved at once; the finish sequence lasts four seconds; the next level comes up.
        var stored = new PreferenceStore(world.DataFolder);
        // The game began at index 1 with progression 2, so one finish saves 2 and 3.
        Assert.Equal(2, stored.GetInt(AbstractLevelManagementController.LevelIndexKey));
        Assert.Equal(3, stored.GetInt(AbstractLevelManagementController.LevelProgressionKey));
        Assert.True(engine.RunUntil(() => world.Screens.Gameplay.IsAnimating || !world.Screens.Gameplay.IsShowing, 6f));
        Assert.InRange(engine.Time - finishedAt!.Value, LevelController.FinishDuration - 0.02f, LevelController.FinishDuration + 0.1f);
        var next = world.WaitForMainScreen(level);
        Assert.Equal("Level03", next.LevelName);
        Assert.Equal("level 3", world.Screens.Main.levelText!.Value);
        Assert.Empty(world.Errors);
    }

    /// <summary>A tap on the locked tile opens its panel; its button buys the tile.</summary>
    private static void BuyWithTap(FlowWorld world, AbstractTileView tile)
    {
        // The tile must have an UnlockTileView, otherwise the cast below fails. The purchase is
        // complete when this returns, and callers check the balance straight away.
        var engine = world.Engine;
        var camera = world.App.Container!.Container.Resolve<CameraController>().Camera;
        // The tile's position is two-dimensional: its Y becomes the world's Z, and the height is
        // 0, on the ground.
        var onScreen = camera.WorldToScreenPoint(new System.Numerics.Vector3(tile.WorldPosition.X, 0f, tile.WorldPosition.Y));
        var at = new System.Numerics.Vector2(onScreen.X, onScreen.Y);
        // The finger stays on one spot through two steps and the release gets a step of its own,
        // so the engine sees the press and the release in different frames and no movement between
        // them.
        engine.Touches.Press(0, at);
        engine.Step();
        engine.Step();
        engine.Touches.Release(0, at);
        engine.Step();
        var panel = (UnlockTileView)tile.UnlockTileView!;
        // The panel may need some frames to open, and its button is clicked only once it is
        // showing.
        Assert.True(engine.RunUntil(() => panel.IsShowing, 1f), "The unlock panel did not open.");
        Assert.True(panel.unlockButton.Click());
    }
}
