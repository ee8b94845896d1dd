/*
 * Plays the whole game through its real start-up and checks what a player would meet: the start
 * screen, play, the finish sequence, the restart key, the coin key and the layout report. All but
 * one of the tests build a FlowWorld on a fresh engine, wait until the start screen is idle with a
 * level loaded, and then drive the game by touches, keys or direct calls. Time passes only when a
 * test steps or runs the engine, so input needs a step before its effect can be checked.
 */
using Platform.Engine;
using Quorvane.LevelManagement;
using Tessaly.Composition;

namespace Tessaly.Tests.Composition;

public class GameFlowTests
{
    [Fact]
    public void Start_up_loads_the_current_level_behind_the_fade_and_shows_the_start_screen()
    {
        using var engine = new Engine();
        // Disposed before the engine, as usings end in reverse order; the world ends the engine
        // itself before removing its folder, so the engine's Dispose runs twice.
        using var world = new FlowWorld(engine);
        var level = world.WaitForMainScreen();
        Assert.Equal("Level01", level.LevelName);
        Assert.Equal("level 1", world.Screens.Main.levelText!.Value);
        // Loading and starting are separate: a level behind the start screen stays inactive until
        // play is pressed.
        Assert.False(level.IsActivated);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Tapping_play_swaps_the_screens_and_starts_the_level()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var level = world.WaitForMainScreen();
        world.TapPlay();
        Assert.True(engine.RunUntil(() => level.IsActivated, 5f));
        Assert.False(world.Screens.Main.IsShowing);
        Assert.True(world.Screens.Gameplay.IsShowing);
        // Read while the engine is still running, so the start event must reach the disk during
        // play and not just when the engine ends.
        var analytics = File.ReadAllText(Path.Combine(world.DataFolder, "analytics.jsonl"));
        Assert.Contains("Start", analytics);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void F2_restarts_the_game_from_its_first_scene_at_the_stored_progress()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var first = world.WaitForMainScreen();
        // Progress moves on while Level01 stays loaded, so finding Level02 after the restart shows
        // that the stored progress was read again.
        world.App.Container!.Container.Resolve<AbstractLevelManagementController>().IncreaseLevel();
        var oldScreens = world.Screens;

        engine.Keyboard.Press(Key.F2);
        engine.Step();
        engine.Keyboard.Release(Key.F2);
        engine.Step();
        Assert.True(first.IsDestroyed);
        Assert.NotSame(oldScreens, world.Screens);
        // The new start-up begins behind its own fade, so the start screen has to be waited for
        // again.
        Assert.True(world.Screens.Fade.IsShowing);

        var level = world.WaitForMainScreen();
        Assert.Equal("Level02", level.LevelName);
        Assert.Equal("level 2", world.Screens.Main.levelText!.Value);
        // A second controller here would mean that objects of the old scene had survived the
        // restart.
        Assert.Single(engine.FindObjectsOfType<GameController>());
        Assert.Single(engine.FindObjectsOfType<MainScreenController>());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_shipped_game_runs_with_the_engine_log_off()
    {
        // Started without FlowWorld, which sets KeepLog and would hide the behaviour checked here.
        using var engine = new Engine();
        engine.Log.WriteToStandardError = false;
        var data = Directory.CreateTempSubdirectory("tessaly-log");
        try
        {
            new Tessaly.App.GameApp(engine, data.FullName).Start();
            Assert.False(engine.Log.Enabled);
            Assert.Equal(60, engine.TargetFrameRate);
        }
        finally
        {
            // The engine writes the preferences as it ends: end it before the folder goes.
            engine.Dispose();
            data.Delete(true);
        }
    }

    [Fact]
    public void F6_adds_a_thousand_coins_to_the_running_level_with_the_counter_animating()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var level = world.WaitForMainScreen();
        world.TapPlay();
        Assert.True(engine.RunUntil(() => level.IsActivated, 5f));
        var before = level.currencyController!.Currency;
        engine.Keyboard.Press(Key.F6);
        engine.Step();
        engine.Keyboard.Release(Key.F6);
        Assert.Equal(before + LevelController.DebugCoins, level.currencyController.Currency);
        // Grouped by thousands whatever the culture: a total of 1000 reads "$1,000".
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "${0:#,0}", before + LevelController.DebugCoins), world.Screens.Gameplay.coinText!.Value);
        // The amount and its text change in the frame of the key press; the animator's state is
        // read one frame later.
        engine.Step();
        Assert.Equal(GameplayScreenController.IncreaseTrigger, world.Screens.Gameplay.animator!.CurrentStateName);
    }

    [Fact]
    public void The_layout_report_points_at_the_play_button_and_a_tap_there_starts_the_level()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var level = world.WaitForMainScreen();
        // The line splits into a name, x and y. In the 960-high window, a reported y of 700
        // becomes a touch at 260.
        var parts = Tessaly.App.LayoutReport.PlayButtonLine(engine).Split(' ');
        Assert.Equal("play-button", parts[0]);
        // Window pixels from the top-left corner, as a script clicks them; touches count from the bottom.
        var at = new System.Numerics.Vector2(float.Parse(parts[1]), engine.ScreenSize.Y - float.Parse(parts[2]));
        engine.Touches.Press(0, at);
        engine.Step();
        engine.Touches.Release(0, at);
        Assert.True(engine.RunUntil(() => level.IsActivated, 5f));
        // With the level started there is no play button to point at, and the report says so
        // instead of giving an old position.
        Assert.Equal("play-button none", Tessaly.App.LayoutReport.PlayButtonLine(engine));
    }

    [Fact]
    public void Play_and_finish_run_their_steps_in_order_each_waiting_for_the_one_before()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var first = world.WaitForMainScreen();
        var steps = new List<string>();
        void Watch(Quorvane.Screens.ScreenController screen, string name)
        {
            screen.PreToggle += (show, instantly) => steps.Add($"{name} {(show ? "show" : "hide")}{(instantly ? " instantly" : "")}");
            screen.PostToggle += (show, _) => steps.Add($"{name} {(show ? "shown" : "hidden")}");
        }
        // Watched only once the start screen is idle, so the start-up's own fade is not among the
        // steps.
        Watch(world.Screens.Fade, "fade");
        // Subscribed before the handler that adds the level's name, so "on Level02" comes after
        // "main show instantly".
        Watch(world.Screens.Main, "main");
        Watch(world.Screens.Gameplay, "gameplay");
        Watch(world.Screens.LevelComplete!, "card");
        var game = world.App.Container!.Container;
        game.SignalBus.Subscribe<LevelFinishedSignal>(_ => steps.Add("finished"));
        // The main screen is shown on the level loaded then; the unload is seen at the end of its frame.
        world.Screens.Main.PreToggle += (show, _) => { if (show) steps.Add("on " + world.App.Level?.LevelName); };
        engine.FrameEnded += () =>
        {
            // Checked at the end of every frame, hence the guard that keeps it to one entry.
            if (first.IsDestroyed && !steps.Contains("unloaded")) steps.Add("unloaded");
        };
        float? gameplayHideAt = null;
        world.Screens.Gameplay.PreToggle += (show, _) => { if (!show) gameplayHideAt = engine.Time; };

        world.TapPlay();
        Assert.True(engine.RunUntil(() => first.IsActivated, 5f));
        Assert.Equal(new[] { "main hide", "main hidden", "gameplay show", "gameplay shown" }, steps);

        // Emptied so that the next comparison covers the finish alone.
        steps.Clear();
        first.FinishLevel(true);
        var finishedAt = engine.Time;
        // The progression is advanced at once, before the finish sequence plays.
        Assert.Equal(2, game.Resolve<AbstractLevelManagementController>().LevelProgression);
        // Passing the first level keeps the wait from accepting the one just finished. Meanwhile
        // FlowWorld presses the card's button, without which the sequence would stop at "card
        // shown".
        var next = world.WaitForMainScreen(first);
        // The old level goes only after "fade shown", and the fade lifts only after "main shown",
        // so the player sees neither the unloading nor the swap of screens.
        Assert.Equal(new[]
        {
            "finished", "gameplay hide", "gameplay hidden", "card show", "card shown", "card hide", "card hidden", "fade show", "fade shown", "unloaded",
            "main show instantly", "on Level02", "main shown", "fade hide", "fade hidden",
        }, steps);
        Assert.True(first.IsDestroyed);
        Assert.Equal("Level02", next.LevelName);
        // The gameplay screen stays up for the finish duration; the margins of 0.02 s below and
        // 0.05 s above leave room for whole frames.
        Assert.InRange(gameplayHideAt!.Value - finishedAt, LevelController.FinishDuration - 0.02f, LevelController.FinishDuration + 0.05f);
        Assert.Empty(world.Errors);
    }
}
