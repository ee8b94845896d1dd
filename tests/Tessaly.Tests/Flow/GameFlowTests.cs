/*
 * Runs the game from start-up to the first play tap through FlowWorld, using the levels it picks
 * by default. Each test waits for the main screen before reading any state, and ends by checking
 * that no errors were collected.
 */
using Platform.Engine;
using Quorvane.LevelManagement;

namespace Tessaly.Tests.Flow;

public class GameFlowTests
{
    [Fact]
    public void Start_up_loads_the_current_level_behind_the_fade_and_shows_the_start_screen()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var level = world.WaitForMainScreen();
        Assert.Equal("Level01", level.LevelName);
        Assert.Equal("level 1", world.Screens.Main.levelText!.Value);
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
        // The analytics file is read from the world's data folder while the game is still running,
        // so the start event must already be on disk by then.
        var analytics = File.ReadAllText(Path.Combine(world.DataFolder, "analytics.jsonl"));
        Assert.Contains("Start", analytics);
        Assert.Empty(world.Errors);
    }
}
