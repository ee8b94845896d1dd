/*
 * Drives the pause menu of a fully started game by keys, taps and touches, and checks the open
 * screen, the time scale, the moves and the saved progress. Each test builds its own engine and
 * FlowWorld and waits for the main screen; where a level must be running, Play comes before
 * OpenMenu. Screens move in and out with animations, so a test steps the engine until the screen
 * it needs has settled before it taps there. Most tests end by checking that the world collected
 * no errors.
 */
using Platform.Engine;
using Platform.Engine.Display;
using Platform.Engine.Storage;
using Quorvane.LevelManagement;
using Tessaly.App;
using Tessaly.Composition;
using static Tessaly.Tests.Composition.MenuWorld;

namespace Tessaly.Tests.Composition;

public class PauseMenuTests
{
    [Fact]
    public void Escape_opens_the_menu_over_a_stopped_game_where_the_board_takes_no_touch_and_escape_closes_it()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var level = Play(world, world.WaitForMainScreen());
        var speed = world.App.Container!.Container.Resolve<GameSpeedController>();
        // The speed is raised before the menu opens so that the end of the test can tell a
        // restored speed from a plain reset: it expects 2, and a game left at 1 could not show the
        // difference.
        speed.CycleSpeed();
        var menus = OpenMenu(world);
        Assert.Equal(0f, engine.TimeScale);

        // A press beside the menu's card never reaches the game's input: the backdrop takes the touch.
        var input = world.App.Container!.Container.Resolve<Quorvane.Input.IInputController>();
        var beside = new System.Numerics.Vector2(270f, 80f);
        engine.Touches.Press(0, beside);
        engine.RunFor(0.1f);
        Assert.False(input.IsTouching);
        engine.Touches.Release(0, beside);
        engine.Step();
        // The press beside the card must not have closed the menu either.
        Assert.Same(menus.Pause, world.App.Container!.Container.Resolve<PauseController>().OpenScreen);

        // The hint key, like the hint button under the backdrop, asks nothing while the menu is open.
        // The plan is made on another thread: give it real time.
        Press(engine, Key.H);
        var until = DateTime.UtcNow.AddSeconds(1.5);
        while (DateTime.UtcNow < until) engine.Step();
        Assert.Equal(0, level.HintsUsed);

        Press(engine, Key.Escape);
        Assert.True(engine.RunUntil(() => !menus.Pause.IsShowing && !menus.Pause.IsAnimating, 2f));
        Assert.Equal(2f, engine.TimeScale);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Opening_the_menu_closes_an_open_unlock_panel_so_its_buy_button_cannot_buy_through_the_menu()
    {
        using var engine = new Engine();
        using var levels = new TempLevels();
        // The layout is written before FlowWorld is built on the folder. The using variables are
        // disposed in reverse order: the world, then the folder, then the engine.
        levels.Write("Level01", Tessaly.Tests.Interaction.Undo.UndoTests.Layout);
        using var world = new FlowWorld(engine, levels.Folder);
        var level = Play(world, world.WaitForMainScreen());
        // With money in hand, an unchanged amount at the end speaks for a blocked button and not
        // for an empty purse.
        level.currencyController!.Currency = 1000;
        var locked = level.gridController.GetTileAt(new Vector2Int(2, 1))!;
        var at = ScreenOf(locked.WorldPosition);
        // Press and release are one step apart so that each gets a frame of its own. Both at the
        // same point make a tap, which opens the unlock panel of a locked tile.
        engine.Touches.Press(0, at);
        engine.Step();
        engine.Touches.Release(0, at);
        engine.Step();
        var panel = Assert.IsType<Tessaly.Interaction.Prices.UnlockTileView>(locked.UnlockTileView);
        Assert.True(panel.IsShowing);
        engine.RunFor(0.5f);

        OpenMenu(world);
        Assert.False(panel.IsShowing);
        // Tap aims at the button's rectangle without asking whether its panel is showing, so the
        // touch lands where the buy button was. The lock, the money and the move count must all
        // stay as they were.
        Tap(engine, panel.unlockButton);
        Assert.True(locked.IsLocked);
        Assert.Equal(1000, level.currencyController.Currency);
        Assert.Equal(0, level.Moves);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_carry_or_a_tap_under_way_when_the_menu_opens_ends_there_instead_of_landing_through_the_menu()
    {
        using var engine = new Engine();
        using var levels = new TempLevels();
        levels.Write("Level01", Tessaly.Tests.Interaction.Undo.UndoTests.Layout);
        using var world = new FlowWorld(engine, levels.Folder);
        var level = Play(world, world.WaitForMainScreen());
        var grid = level.gridController;
        var drag = engine.FindObjectOfType<Tessaly.Interaction.Dragging.TileDragController>()!;
        var menus = world.Screens.Menus!;
        var road = grid.GetTileAt(new Vector2Int(1, 0))!;
        var from = ScreenOf(road.WorldPosition);
        var to = ScreenOf(grid.GetTileAt(new Vector2Int(0, 1))!.WorldPosition);

        // Carried halfway, then Escape; let go over the menu where the other cell is below it.
        engine.Touches.Press(0, from);
        // The touch rests before it moves, much like the three steps in MenuWorld.Drag. The check
        // on DraggingTile then proves that a carry is under way; without it, the checks after the
        // menu would pass for a tile that was never picked up.
        engine.RunFor(0.1f);
        engine.Touches.Move(0, System.Numerics.Vector2.Lerp(from, to, 0.5f));
        engine.Step();
        Assert.Same(road, drag.DraggingTile);
        OpenMenu(world);
        // Opening the menu must end the carry by itself: the finger is still down here and is
        // lifted only afterwards.
        Assert.Null(drag.DraggingTile);
        engine.Touches.Move(0, to);
        engine.Step();
        engine.Touches.Release(0, to);
        engine.Step();
        Press(engine, Key.Escape);
        // CanDrag is part of the wait so that the cell is read once the tile has settled, not on
        // its way back.
        Assert.True(engine.RunUntil(() => !menus.Pause.IsShowing && drag.CanDrag, 3f));
        // The finger was lifted over cell (0, 1), but with the menu up. The tile therefore belongs
        // to (1, 0) again, and there is neither a move to count nor a step to undo.
        Assert.Equal(new Vector2Int(1, 0), road.GridPosition);
        Assert.Equal(0, level.Moves);
        Assert.False(level.undoController!.CanUndo);

        // A tap on a locked tile let go after the menu opened opens no unlock panel above the menu.
        level.currencyController!.Currency = 1000;
        var locked = grid.GetTileAt(new Vector2Int(2, 1))!;
        var at = ScreenOf(locked.WorldPosition);
        engine.Touches.Press(0, at);
        engine.Step();
        OpenMenu(world);
        engine.Touches.Release(0, at);
        engine.Step();
        Assert.False(Assert.IsType<Tessaly.Interaction.Prices.UnlockTileView>(locked.UnlockTileView).IsShowing);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Options_and_level_select_step_back_to_the_menu_on_escape()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        Play(world, world.WaitForMainScreen());
        var menus = OpenMenu(world);
        var pause = world.App.Container!.Container.Resolve<PauseController>();

        Tap(engine, menus.Pause.optionsButton!);
        // OpenScreen must name the options right after the tap, so it is checked before the wait
        // for the animation.
        Assert.Same(menus.Options, pause.OpenScreen);
        Assert.True(engine.RunUntil(() => !menus.Options.IsAnimating, 2f));
        Assert.False(menus.Pause.IsShowing);
        Press(engine, Key.Escape);
        Assert.True(engine.RunUntil(() => menus.Pause.IsShowing && !menus.Pause.IsAnimating, 2f));
        Assert.False(menus.Options.IsShowing);
        // Stepping back to the menu is not leaving it, so time has to stay stopped.
        Assert.Equal(0f, engine.TimeScale);

        var select = world.Screens.LevelSelect!;
        Tap(engine, menus.Pause.levelSelectButton!);
        Assert.True(engine.RunUntil(() => select.IsShowing && !select.IsAnimating, 2f));
        Assert.False(menus.Pause.IsShowing);
        // The level list can also be opened from the main screen. Opened from the pause menu, it
        // must not bring that screen up behind it.
        Assert.False(world.Screens.Main.IsShowing);
        // At the start of the progression just one level can be chosen. With a start index of 2, a
        // later test counts three.
        Assert.Single(select.Buttons, b => b.Interactable);
        Press(engine, Key.Escape);
        Assert.True(engine.RunUntil(() => menus.Pause.IsShowing && !menus.Pause.IsAnimating && !select.IsShowing, 2f));
        Assert.Equal(0f, engine.TimeScale);
        Tap(engine, menus.Pause.levelSelectButton!);
        Assert.True(engine.RunUntil(() => select.IsShowing && !select.IsAnimating, 2f));
        // The list's own back button has to lead to the same place as Escape did above.
        Tap(engine, select.backButton!);
        Assert.True(engine.RunUntil(() => menus.Pause.IsShowing && !menus.Pause.IsAnimating && !select.IsShowing, 2f));
        Assert.Same(menus.Pause, pause.OpenScreen);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Escape_on_the_level_list_of_the_start_screen_goes_back_to_the_start_screen()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        world.WaitForMainScreen();
        var select = world.Screens.LevelSelect!;
        Tap(engine, world.Screens.Main.levelsButton!);
        Assert.True(engine.RunUntil(() => select.IsShowing && !select.IsAnimating, 2f));

        Press(engine, Key.Escape);
        Assert.True(engine.RunUntil(() => world.Screens.Main.IsShowing && !world.Screens.Main.IsAnimating && !select.IsShowing, 2f));
        // During play the same key opens the pause menu, so the test makes sure that it did not do
        // so here and that time still runs at 1.
        Assert.False(world.Screens.Menus!.Pause.IsShowing);
        Assert.Equal(1f, engine.TimeScale);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Restart_level_reloads_the_same_entry_without_a_report_or_a_step_in_the_progression()
    {
        using var engine = new Engine();
        // Index 1 is Level02. Starting beyond the first level lets the test notice a restart that
        // falls back to the beginning.
        using var world = new FlowWorld(engine, startLevelIndex: 1);
        var first = Play(world, world.WaitForMainScreen());
        Assert.Equal("Level02", first.LevelName);
        // A tile with x above 0 has a cell to its left: one at (2, 1), for example, is dragged to
        // (1, 1).
        var tile = first.gridController.Tiles.First(t => t.IsDraggable && !t.IsLocked && t.GridPosition.x > 0);
        Drag(engine, tile, new Vector2Int(tile.GridPosition.x - 1, tile.GridPosition.y));
        Assert.Equal(1, first.Moves);
        // One move and a raised speed set this level apart from a fresh one, so the restart has
        // something to reset: the moves go back to 0 and the time scale to 1.
        world.App.Container!.Container.Resolve<GameSpeedController>().CycleSpeed();

        var menus = OpenMenu(world);
        Tap(engine, menus.Pause.restartButton!);
        // The old level is handed to the wait so that its successor comes back and not the level
        // being left.
        var again = world.WaitForMainScreen(first);

        Assert.True(first.IsDestroyed);
        Assert.Equal("Level02", again.LevelName);
        Assert.Equal("level 2", world.Screens.Main.levelText!.Value);
        Assert.Equal(0, again.Moves);
        Assert.Equal(1f, engine.TimeScale);
        // The reloaded level stands behind the start screen and is activated only once Play taps
        // its way in.
        Assert.False(again.IsActivated);
        // A second store opened on the data folder reads what was saved there, apart from the
        // values the running game holds.
        var stored = new PreferenceStore(world.DataFolder);
        // Here the index counts from 0 and the progression from 1, so Level02 is kept as 1 and 2.
        // A restart counted as a finish would have raised them.
        Assert.Equal(1, stored.GetInt(AbstractLevelManagementController.LevelIndexKey));
        Assert.Equal(2, stored.GetInt(AbstractLevelManagementController.LevelProgressionKey));
        var analytics = Analytics(world);
        // Count looks for the word anywhere in the file's text. The single "Start" belongs to the
        // first Play; the reload has added none.
        Assert.Equal(1, Count(analytics, "Start"));
        Assert.DoesNotContain("Fail", analytics);
        Assert.DoesNotContain("Complete", analytics);

        Play(world, again);
        // The restarted level reports its start when it is played, which takes the count from 1 to
        // 2.
        Assert.Equal(2, Count(Analytics(world), "Start"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_level_chosen_from_the_menu_plays_aside_restarts_aside_and_the_game_then_returns_to_the_saved_progress()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine, startLevelIndex: 2);
        var current = Play(world, world.WaitForMainScreen());
        Assert.Equal("Level03", current.LevelName);
        var menus = OpenMenu(world);
        var select = world.Screens.LevelSelect!;
        Tap(engine, menus.Pause.levelSelectButton!);
        Assert.True(engine.RunUntil(() => select.IsShowing && !select.IsAnimating, 2f));
        // The levels up to the one reached can be chosen, so index 2 gives three buttons.
        Assert.Equal(3, select.Buttons.Count(b => b.Interactable));

        Tap(engine, select.Buttons[0]);
        var chosen = world.WaitForMainScreen(current);
        Assert.Equal("Level01", chosen.LevelName);
        Assert.Equal("level 1", world.Screens.Main.levelText!.Value);
        // Choosing a level leaves the paused game altogether: the gameplay screen is gone, and
        // time runs again although the choice was made while it stood still.
        Assert.False(world.Screens.Gameplay.IsShowing);
        Assert.Equal(1f, engine.TimeScale);

        // A restart of a level played aside plays the same level, still aside.
        OpenMenu(world);
        // This time the menu lies over the start screen, as the chosen level has not been played
        // yet.
        Tap(engine, menus.Pause.restartButton!);
        var again = world.WaitForMainScreen(chosen);
        Assert.Equal("Level01", again.LevelName);
        Assert.Equal("level 1", world.Screens.Main.levelText!.Value);

        // Level01 plays itself; its finish leads back to the level the player had reached.
        Play(world, again);
        // The limit is long because a whole level has to run to its finish within it.
        var back = world.WaitForMainScreen(again, 60f);
        Assert.Equal("Level03", back.LevelName);
        Assert.Equal("level 3", world.Screens.Main.levelText!.Value);
        var stored = new PreferenceStore(world.DataFolder);
        // Finishing Level01 aside changed neither value: index 2 and progression 3 still stand for
        // Level03.
        Assert.Equal(2, stored.GetInt(AbstractLevelManagementController.LevelIndexKey));
        Assert.Equal(3, stored.GetInt(AbstractLevelManagementController.LevelProgressionKey));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Minimising_the_window_during_play_opens_the_menu_and_fullscreen_from_the_window_shows_in_the_options()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        Play(world, world.WaitForMainScreen());
        // The menu and the stopped time are checked straight after this call, with no step
        // between, so both must be in place when it returns.
        engine.NotifyPause(true);
        var menus = world.Screens.Menus!;
        Assert.True(menus.Pause.IsShowing);
        Assert.Equal(0f, engine.TimeScale);
        engine.NotifyPause(false);
        Assert.True(engine.RunUntil(() => !menus.Pause.IsAnimating, 2f));
        // Coming back to the window does not resume the game; the player has to close the menu.
        Assert.True(menus.Pause.IsShowing);

        Tap(engine, menus.Pause.optionsButton!);
        Assert.True(engine.RunUntil(() => !menus.Options.IsAnimating, 2f));
        // The option is set from outside the options screen, so the label has to follow the option
        // itself and not just presses of its own button.
        world.App.Options!.Fullscreen = true;
        Assert.Equal("Fullscreen: On", Platform.Engine.UI.UIFactory.GetLabel(menus.Options.fullscreenButton!)!.Value);
    }

    [Fact]
    public void Quit_asks_the_window_to_close_and_a_headless_run_ends_there()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        world.WaitForMainScreen();
        var menus = OpenMenu(world);
        Tap(engine, menus.Pause.quitButton!);
        Assert.True(engine.Services.Window.QuitRequested);
        // The quit button leaves a request on the window. A headless run begun with that request
        // already set returns 0, and 100 frames bound the run.
        Assert.Equal(0, HeadlessRunner.Run(engine, frames: 100, seconds: null));
    }
}
