/*
 * Spoils a level file under a running game and checks what the player sees, what is logged and
 * what stays saved; a second test covers the wrapping of the message. Each case works on copies of
 * two fixture levels in a temporary folder, so the fixtures stay intact.
 */
using Platform.Engine;
using Platform.Engine.Storage;
using Quorvane.LevelManagement;
using Tessaly.Composition;
using Tessaly.Grid;

namespace Tessaly.Tests.Composition;

/// <summary>A level file that goes missing or breaks after start-up, met by the first load or by the next level.</summary>
public class LevelLoadFailureTests
{
    [Theory]
    [InlineData(true, false, "cannot be read")]
    [InlineData(true, true, "is not valid JSON")]
    [InlineData(false, false, "cannot be read")]
    [InlineData(false, true, "is not valid JSON")]
    public void A_level_that_fails_to_load_is_named_on_the_fade_and_the_saved_progress_stays(bool firstLevel, bool broken, string reason)
    {
        using var levels = new TempLevels();
        foreach (var name in new[] { "Level01", "Level02" })
            levels.Write(name, File.ReadAllText(Path.Combine(Grid.TestLevels.FixtureLevels, name + ".json")));
        using var engine = new Engine();
        // The constructor already starts the game, with both files whole. The first-level case
        // spoils its file afterwards, before any frame is run.
        using var world = new FlowWorld(engine, levels.Folder);
        var store = Path.Combine(world.DataFolder, PreferenceStore.FileName);
        var file = Path.Combine(levels.Folder, (firstLevel ? "Level01" : "Level02") + ".json");

        void Spoil()
        {
            // The text breaks off inside a string, so the file can be read but not parsed.
            if (broken) File.WriteAllText(file, "{ \"name\": \"Level");
            else File.Delete(file);
        }

        if (firstLevel)
        {
            Spoil();
        }
        else
        {
            var level = world.WaitForMainScreen();
            Spoil();
            world.TapPlay();
            Assert.True(engine.RunUntil(() => level.IsActivated, 5f));
            level.FinishLevel(true);
        }
        // Taken after FinishLevel, which advances the progression at once, so the comparison below
        // covers only the failed load. Null stands for no file yet.
        var saved = File.Exists(store) ? File.ReadAllText(store) : null;

        // A fixed run, as no level will come up to wait for; the longer one leaves time for the
        // finish sequence and the result card.
        engine.RunFor(firstLevel ? 3f : 8f);
        Assert.True(world.Screens.Fade.IsShowing);
        Assert.False(world.Screens.Fade.IsAnimating);
        Assert.False(world.Screens.Main.IsShowing);
        Assert.False(world.Screens.Gameplay.IsShowing);
        Assert.Empty(engine.FindObjectsOfType<LevelController>());

        var error = world.Screens.LoadError!;
        Assert.True(error.GameObject.ActiveInHierarchy);
        Assert.StartsWith("The level could not be loaded.", error.Message);
        Assert.Contains(file, error.Message);
        Assert.Contains(reason, error.Message);
        // The message keeps its unbroken text, so the path can be searched for there; only the
        // label holds the wrapped lines.
        Assert.Equal(LevelLoadErrorView.Wrap(error.Message!, LevelLoadErrorView.LineLength), error.text!.Value);
        Assert.Contains(world.Errors, e => e.StartsWith("Unhandled promise exception from ") && e.Contains(file));

        Assert.Equal(saved, File.Exists(store) ? File.ReadAllText(store) : null);
        var manager = world.App.Container!.Container.Resolve<AbstractLevelManagementController>();
        // The index counts from 0 and the progression from 1: after Level01 they are 1 and 2,
        // pointing at the level that failed.
        Assert.Equal(firstLevel ? 0 : 1, manager.LevelIndex);
        Assert.Equal(firstLevel ? 1 : 2, manager.LevelProgression);
    }

    /// <summary>
    /// Lines break at spaces first. A path is split after a slash only if it cannot fit on a line
    /// of its own: the quoted one has 29 characters, so it stays whole at 44 and splits at 22. A
    /// word without a break point is cut at the width.
    /// </summary>
    [Theory]
    [InlineData("short line", 20, "short line")]
    [InlineData("one two three four", 9, "one two\nthree\nfour")]
    [InlineData("/data/levels/Level02.json: file", 14, "/data/levels/\nLevel02.json:\nfile")]
    [InlineData("abcdefghij", 4, "abcd\nefgh\nij")]
    [InlineData("first\r\nsecond", 10, "first\nsecond")]
    [InlineData("DAILY is unavailable: \"daily/Daily-2027-01-05.json\" is a folder", 44, "DAILY is unavailable:\n\"daily/Daily-2027-01-05.json\" is a folder")]
    [InlineData("\"daily/Daily-2027-01-05.json\" in the data", 22, "\"daily/\nDaily-2027-01-05.json\"\nin the data")]
    public void The_message_is_broken_into_lines_the_screen_can_hold(string message, int width, string expected) =>
        Assert.Equal(expected, LevelLoadErrorView.Wrap(message, width));
}
