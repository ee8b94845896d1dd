/*
 * Checks how the level index and progression are kept: their starting values, the lower bound of
 * the progression, and what reaches the preference store on a change, on Clear, on destruction and
 * across a restart. Tests that care about the disk put a PreferenceStore over a temporary folder
 * into the engine before the manager is built, then open a second store on the same folder to read
 * what was really saved. An override level cuts this path: the numbers change in memory and the
 * saved ones stay as they were.
 */
using Platform.Engine;
using Platform.Engine.Storage;
using Quorvane.LevelManagement;
using static Quorvane.Tests.LevelManagement.LevelTestKit;

namespace Quorvane.Tests.LevelManagement;

public class LevelProgressTests
{
    private const string IndexKey = AbstractLevelManagementController.LevelIndexKey;
    private const string ProgressionKey = AbstractLevelManagementController.LevelProgressionKey;
    private const string SeedKey = DefaultLevelManagementController.LevelOrderSeedKey;

    [Fact]
    public void Without_stored_keys_the_player_starts_at_index_0_and_progression_1()
    {
        using var engine = new Engine();
        var manager = Manager(engine, new LevelManagementSettings { OrderedLevels = Levels(3) });

        Assert.Equal(0, manager.LevelIndex);
        Assert.Equal(1, manager.LevelProgression);
    }

    /// <summary>
    /// The setter raises anything below 1 to 1, so -5 is stored as 1 while 40 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(40, 40)]
    public void The_progression_is_never_stored_below_1(int value, int stored)
    {
        using var engine = new Engine();
        var manager = Manager(engine, new LevelManagementSettings { OrderedLevels = Levels(3) });

        manager.LevelProgression = value;

        Assert.Equal(stored, manager.LevelProgression);
        Assert.Equal(stored, engine.Services.Preferences.GetInt(ProgressionKey));
    }

    [Fact]
    public void Clear_resets_the_progress_but_keeps_the_level_order_seed()
    {
        using var engine = new Engine();
        var store = engine.Services.Preferences;
        store.SetInt(SeedKey, 42);
        var lines = engine.Log.Capture();
        var manager = Manager(engine, new LevelManagementSettings { OrderedLevels = Levels(3) });
        manager.IncreaseLevel();
        manager.IncreaseLevel();
        // Drops the lines of the two increases, so that the single line checked below is the one
        // from Clear.
        lines.Clear();

        manager.Clear();

        Assert.Equal((0, 1), (manager.LevelIndex, manager.LevelProgression));
        // The -1 fallbacks tell a written 0 and 1 from missing keys.
        Assert.Equal((0, 1), (store.GetInt(IndexKey, -1), store.GetInt(ProgressionKey, -1)));
        Assert.Equal(42, store.GetInt(SeedKey));
        Assert.Equal("[LevelController] Cleared level to 0, level progression to 1.", Assert.Single(lines).Message);
    }

    [Fact]
    public void With_an_override_level_nothing_is_written_and_clear_changes_nothing()
    {
        using var folder = new TempFolder();
        using var engine = new Engine();
        var store = engine.Services.Preferences = new PreferenceStore(folder.Path, engine.Log);
        store.SetInt(IndexKey, 1);
        store.SetInt(ProgressionKey, 2);
        // Puts index 1 and progression 2 on disk as the baseline that must survive the override.
        store.Save();
        var manager = Manager(engine, new LevelManagementSettings { OrderedLevels = Levels(3) });
        manager.Override = true;

        manager.IncreaseLevel();
        manager.LevelProgression = 9;
        manager.Clear();
        engine.DestroyImmediate(manager.GameObject);

        // In memory the increase takes the index from 1 to 2 and the assignment sets the
        // progression to 9; Clear leaves both alone. Destroying the manager does not save them
        // either, so the folder still holds 1 and 2.
        Assert.Equal((2, 9), (manager.LevelIndex, manager.LevelProgression));
        var reread = new PreferenceStore(folder.Path);
        Assert.Equal((1, 2), (reread.GetInt(IndexKey), reread.GetInt(ProgressionKey)));
    }

    [Fact]
    public void Progress_survives_a_restart_of_the_program()
    {
        using var folder = new TempFolder();
        var settings = new LevelManagementSettings { OrderedLevels = Levels(5) };
        // The block disposes the first engine before the second one opens the folder. Two
        // increases from (0, 1) must come back as (2, 3).
        using (var engine = new Engine())
        {
            engine.Services.Preferences = new PreferenceStore(folder.Path, engine.Log);
            var manager = Manager(engine, settings);
            engine.Step();
            manager.IncreaseLevel();
            manager.IncreaseLevel();
            engine.Step();
        }

        using var restarted = new Engine();
        restarted.Services.Preferences = new PreferenceStore(folder.Path, restarted.Log);
        var again = Manager(restarted, settings);
        Assert.Equal((2, 3), (again.LevelIndex, again.LevelProgression));
    }

    [Fact]
    public void The_numbers_are_saved_when_the_manager_is_destroyed()
    {
        using var folder = new TempFolder();
        using var engine = new Engine();
        var store = engine.Services.Preferences = new PreferenceStore(folder.Path, engine.Log);
        var manager = Manager(engine, new LevelManagementSettings { OrderedLevels = Levels(3) });
        // A subclass may change the numbers without saving; destruction still writes them.
        store.DeleteAll();
        store.Save();

        // The saved store is empty at this point, so 0 and 1 can reach the folder only through the
        // destruction.
        engine.DestroyImmediate(manager.GameObject);

        var reread = new PreferenceStore(folder.Path);
        Assert.Equal((0, 1), (reread.GetInt(IndexKey, -1), reread.GetInt(ProgressionKey, -1)));
    }
}
