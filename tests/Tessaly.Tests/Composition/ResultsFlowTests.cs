/*
 * Checks how a finished level is scored, shown, stored and left again. Two tests call the scoring
 * and the record keeper directly; the others start the game on an Engine, most through FlowWorld,
 * which steps it from main screen to main screen and, unless pressNext is off, presses the cards'
 * buttons and lists their titles in CardsPressed. WaitForMainScreen takes the level just left, so
 * it returns only with the following one. What was saved is read back through a second
 * PreferenceStore on the same data folder.
 */
using Platform.Engine;
using Platform.Engine.Storage;
using Quorvane.LevelManagement;
using Tessaly.Composition;
using Tessaly.Grid;

namespace Tessaly.Tests.Composition;

/// <summary>The level-complete card, the best results, the campaign card and the level list, through the real start-up.</summary>
public class ResultsFlowTests
{
    /// <summary>
    /// The columns are moves, par, hints and expected stars. With par 4, 6 moves are par plus two
    /// and still earn two stars, while 7 earn one. A hint costs the third star even at par, but 7
    /// moves with 2 hints stay at one star. With no par, the move count does not matter and only
    /// hints lower the result.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 0, 3)]
    [InlineData(3, 4, 0, 3)]
    [InlineData(4, 4, 1, 2)]
    [InlineData(6, 4, 0, 2)]
    [InlineData(7, 4, 0, 1)]
    [InlineData(7, 4, 2, 1)]
    [InlineData(5, null, 0, 3)]
    [InlineData(5, null, 1, 2)]
    public void Stars_are_three_at_par_without_hints_two_within_two_more_and_one_beyond(int moves, int? par, int hints, int stars) =>
        Assert.Equal(stars, LevelResult.StarsFor(moves, par, hints));

    [Fact]
    public void A_better_result_replaces_the_kept_one_and_a_worse_one_does_not()
    {
        var store = PreferenceStore.InMemory();
        var best = new BestResults(store);
        // An unplayed level reads as zero stars and null moves, so it cannot be mistaken for one
        // finished in 0 moves.
        Assert.Equal((0, (int?)null), (best.StarsOf("Level01"), best.MovesOf("Level01")));

        // The figures after the name are progression, moves, par, hints and coins. Against par 4,
        // 7 moves earn one star; 9 moves also earn one but take longer, so Record returns false. 6
        // moves bring two stars and 4 bring three.
        Assert.True(best.Record("Level01", new LevelResult("Level01", 1, 7, 4, 0, 20)));
        Assert.False(best.Record("Level01", new LevelResult("Level01", 1, 9, 4, 0, 20)));
        Assert.True(best.Record("Level01", new LevelResult("Level01", 1, 6, 4, 0, 20)));
        Assert.True(best.Record("Level01", new LevelResult("Level01", 1, 4, 4, 0, 20)));
        // Equal moves with 3 hints are worth two stars, so the kept three-star result stands.
        Assert.False(best.Record("Level01", new LevelResult("Level01", 1, 4, 4, 3, 20)));
        Assert.Equal((3, (int?)4), (best.StarsOf("Level01"), best.MovesOf("Level01")));
        Assert.DoesNotContain(store.Keys, k => k.StartsWith("Level ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_card_waits_for_its_button_shows_the_result_and_the_best_is_kept()
    {
        using var engine = new Engine();
        // With pressNext off the card stays up for the test to inspect and press itself.
        using var world = new FlowWorld(engine, pressNext: false);
        var level = world.WaitForMainScreen();
        world.TapPlay();
        Assert.True(engine.RunUntil(() => world.CardUp is not null, 60f), "No card came up.");
        var card = world.CardUp!;
        Assert.Same(world.Screens.LevelComplete, card);
        Assert.Equal("Level 1 complete", card.Title);
        Assert.Equal(3, card.StarsShown);
        // No tile is dragged here: the level finishes by itself after the play button, so 0 moves
        // meet par 0 and earn three stars.
        Assert.Equal("moves 0 / par 0", card.Detail);
        Assert.Equal("+$0", card.coinsText!.Value);
        var stored = new PreferenceStore(world.DataFolder);
        Assert.Equal(3, stored.GetInt(BestResults.StarsPrefix + "Level01"));

        // The card stays until its button is pressed; only then does the next level come up.
        engine.RunFor(5f);
        // The level object must be the very same one, which shows that nothing was loaded behind
        // the card.
        Assert.Same(level, world.App.Level);
        Assert.True(card.IsShowing);
        card.nextButton!.Click();
        Assert.Equal("Level02", world.WaitForMainScreen(level).LevelName);
        Assert.False(card.IsShowing);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_level_with_a_name_of_its_own_shows_it_on_the_start_screen_and_on_its_card_whose_figures_count_up_a_tick_a_step()
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-card");
        try
        {
            using var engine = new Engine { ScreenSize = new System.Numerics.Vector2(540f, 960f) };
            var app = new Tessaly.App.GameApp(engine, dir.FullName) { StartLevel = "Level32" };
            app.Start();
            Tessaly.App.HeadlessRunner.Run(engine, 150, null);
            // The expected name comes from the level file, so renaming the level does not break
            // the test. The reader falls back to the file name when no name is given, hence the
            // check that it differs from "Level32".
            var name = LevelFileReader.Read(Path.Combine(LevelFileReader.DefaultFolder, "Level32.json"), Tessaly.Tests.Grid.TestLevels.Settings()).Name;
            Assert.NotEqual("Level32", name);
            Assert.Equal((name, true), (app.Screens!.Main.nameText!.Value, app.Screens.Main.nameText.GameObject.ActiveSelf));

            var card = app.Screens.LevelComplete!;
            var ticks = 0;
            // The handler is attached before ShowResult starts the count, so no tick is missed.
            card.Counted += () => ticks++;
            card.Toggle(true).Done();
            card.ShowResult("Level 32 complete", new LevelResult("Level32", 32, 9, 8, 0, 45), name);
            // Directly after ShowResult the moves and coins still stand at 0, while the par and
            // the name are already final.
            Assert.Equal(("+$0", "moves 0 / par 8", name), (card.coinsText!.Value, card.Detail, card.LevelName));
            Tessaly.App.HeadlessRunner.Run(engine, 150, null);
            Assert.Equal(("+$45", "moves 9 / par 8"), (card.coinsText.Value, card.Detail));
            Assert.False(card.IsCounting);
            // The coins climb to 45 with at most 25 ticks, so a tick stands for a step of the
            // count and not for a single coin.
            Assert.InRange(ticks, 5, 25);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void The_coins_earned_are_the_sales_credited_not_the_start_amount_nor_what_is_spent()
    {
        using var engine = new Engine();
        // The start index counts from zero, so 1 loads Level02.
        using var world = new FlowWorld(engine, startLevelIndex: 1);
        var level = world.WaitForMainScreen();
        Assert.Equal("Level02", level.LevelName);
        var currency = level.currencyController!;
        Assert.Equal(0, currency.Earned);
        world.TapPlay();
        var exit = level.gridController.GetTile<ExitTileView>()!;
        Assert.True(engine.RunUntil(() => currency.Currency >= exit.Price, 60f), "The characters never earned the exit's price.");
        // The level starts with 10 coins and nothing has been spent yet, so the balance is 10 plus
        // the sales. With 35 coins in hand, Earned would be 25.
        Assert.Equal(currency.Currency - 10, currency.Earned);
        var earned = currency.Earned;
        // Lowering the balance through the same property that sales raise must leave Earned alone.
        // The wait above made sure the price is covered.
        currency.Currency -= exit.Price;
        Assert.Equal(earned, currency.Earned);
    }

    [Fact]
    public void After_the_last_level_of_the_first_playthrough_the_campaign_card_follows_the_level_card()
    {
        // A folder holding a single level makes its first completion the end of the playthrough.
        using var levels = new TempLevels();
        levels.Write("Level01", File.ReadAllText(Path.Combine(Grid.TestLevels.FixtureLevels, "Level01.json")));
        using var engine = new Engine();
        using var world = new FlowWorld(engine, levels.Folder);
        var level = world.WaitForMainScreen();
        world.TapPlay();
        // This wait passes through both cards, which FlowWorld presses in turn, before the next
        // main screen counts.
        var second = world.WaitForMainScreen(level, 90f);
        Assert.Equal(new[] { "Level 1 complete", "All levels complete" }, world.CardsPressed);
        // One level with three stars at most gives 3 of 3.
        Assert.Equal("stars 3 of 3", world.Screens.AllComplete!.Detail);

        // The second time round no campaign card comes.
        world.TapPlay();
        world.WaitForMainScreen(second, 90f);
        // The title follows the progression, which keeps rising, so the same level file is
        // announced as level 2 on its second round.
        Assert.Equal(new[] { "Level 1 complete", "All levels complete", "Level 2 complete" }, world.CardsPressed);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_level_chosen_from_the_list_is_played_and_the_saved_progress_stays_where_it_was()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine, startLevelIndex: 2);
        var third = world.WaitForMainScreen();
        Assert.Equal("Level03", third.LevelName);
        var select = world.Screens.LevelSelect!;

        world.Screens.Main.levelsButton!.Click();
        Assert.True(engine.RunUntil(() => select.IsShowing && !select.IsAnimating, 5f));
        // Only active buttons are counted, one for each of the four levels. The saved progress is
        // at the third, so the fourth cannot be pressed.
        Assert.Equal(4, select.Buttons.Count(b => b.GameObject.ActiveSelf));
        Assert.Equal(new[] { true, true, true, false }, select.Buttons.Take(4).Select(b => b.Interactable));

        select.Buttons[0].Click();
        var first = world.WaitForMainScreen(third);
        Assert.Equal(("Level01", 1), (first.LevelName, first.LevelProgression));
        Assert.Equal("level 1", world.Screens.Main.levelText!.Value);
        world.TapPlay();
        // After the replay the game returns to the saved Level03, not to Level02 which follows the
        // chosen level.
        var back = world.WaitForMainScreen(first, 90f);

        Assert.Equal("Level03", back.LevelName);
        Assert.Equal(new[] { "Level 1 complete" }, world.CardsPressed);
        var stored = new PreferenceStore(world.DataFolder);
        // The index counts from zero and the progression from one, so Level03 is stored as 2 and
        // 3. Playing Level01 must change neither, though its stars are kept.
        Assert.Equal((2, 3), (stored.GetInt(AbstractLevelManagementController.LevelIndexKey), stored.GetInt(AbstractLevelManagementController.LevelProgressionKey)));
        Assert.Equal(3, stored.GetInt(BestResults.StarsPrefix + "Level01"));

        // The list shows the best stars of the levels played.
        world.Screens.Main.levelsButton!.Click();
        Assert.True(engine.RunUntil(() => select.IsShowing && !select.IsAnimating, 5f));
        Assert.Equal(ResultCardScreenController.StarOn, select.Buttons[0].Transform.Find("Star2")!.GameObject.GetComponent<Platform.Engine.UI.Image>()!.Color);
        select.backButton!.Click();
        Assert.True(engine.RunUntil(() => world.Screens.Main.IsShowing && !world.Screens.Main.IsAnimating && !select.IsShowing, 5f));
        Assert.Empty(world.Errors);
    }
}
