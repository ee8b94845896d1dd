/*
 * Checks the debug options against a real engine, level manager and preference store: edits must
 * pass through the manager, reach the store and be announced by name. Most tests build an Engine,
 * then a LevelWorld on it, act through the Options shortcut and read the result back from the
 * options, the manager and the store. The options object is reached through a static property and
 * the Clear event is static too, so handlers added by a test are removed in a finally block. The
 * last test drives the same options through the debug panel as text.
 */
using Platform.Engine;
using Platform.Engine.Debug;
using Platform.Engine.Promises;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Quorvane.LevelManagement;
using Quorvane.Persistence;
using TheOptions = Quorvane.Persistence.DebugOptions;
using Quorvane.Tests.LevelManagement;
using static Quorvane.Tests.LevelManagement.LevelTestKit;

namespace Quorvane.Tests.Persistence;

public class DebugOptionsTests
{
    private const string IndexKey = AbstractLevelManagementController.LevelIndexKey;
    private const string ProgressionKey = AbstractLevelManagementController.LevelProgressionKey;
    private const string SeedKey = DefaultLevelManagementController.LevelOrderSeedKey;

    private sealed class TestLevel : AbstractLevel
    {
    }

    /// <summary>
    /// Looked up on each use, yet events subscribed through one lookup are raised by edits made
    /// through another, so tests may treat it as one shared object.
    /// </summary>
    private static TheOptions Options => TheOptions.Current;

    /// <summary>
    /// The options are never handed this world. They find the living manager themselves, so a world
    /// must exist before a level option is read or set.
    /// </summary>
    private static LevelWorld World(Engine engine, int levels = 3) =>
        new(engine, new LevelManagementSettings { OrderedLevels = Levels(levels) });

    /// <summary>
    /// Three levels. In the first round (progression 3 at most) a jump takes the progression with it, so the level
    /// shows its own number; in a later round the progression goes on counting the levels played.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 2)]
    [InlineData(1, 3, 0, 1)]
    [InlineData(1, 7, 0, 1)]
    [InlineData(1, -1, 2, 3)]
    [InlineData(3, 0, 0, 1)]
    [InlineData(2, 1, 1, 2)]
    [InlineData(5, 1, 1, 5)]
    public void Setting_the_level_index_goes_through_the_manager_and_announces_it(int progression, int value, int shown, int progressionAfter)
    {
        // Out-of-range values don't wrap by remainder: with three levels, 3 and 7 both give index
        // 0 (7 % 3 would give 1), and -1 gives the last index, 2. A progression of 5 is past the
        // first round, so it stays 5 while the index moves to 1.
        using var engine = new Engine();
        var world = World(engine);
        // Set before the handler is attached, so that names holds only what the index change
        // announces.
        world.Manager.LevelProgression = progression;
        var names = new List<string>();
        void Heard(object sender, string name) => names.Add(name);
        Options.PropertyChanged += Heard;
        try
        {
            Options.LevelIndex = value;
        }
        finally
        {
            Options.PropertyChanged -= Heard;
        }

        Assert.Equal(shown, Options.LevelIndex);
        // The fallback of -1 tells a missing key apart from a stored 0, which is a valid index.
        Assert.Equal(shown, engine.Services.Preferences.GetInt(IndexKey, -1));
        Assert.Equal(shown, world.Manager.LevelIndex);
        Assert.Equal(progressionAfter, Options.LevelProgression);
        Assert.Equal(progressionAfter, engine.Services.Preferences.GetInt(ProgressionKey, -1));
        // LevelProgression is announced only if its value really changed. Going from progression 2
        // to index 1 gives progression 2 again, so only LevelIndex is heard; from progression 3 to
        // index 0 it drops to 1 and both names are heard, index first.
        Assert.Equal(progressionAfter == progression ? new[] { "LevelIndex" } : new[] { "LevelIndex", "LevelProgression" }, names);
    }

    /// <summary>
    /// A progression of 0 is raised to 1 before it is saved. With Override on, the new value 9 is
    /// visible through the options but the store has no entry, so the read falls back to -1.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1, 1)]
    [InlineData(9, false, 9, 9)]
    [InlineData(9, true, 9, -1)]
    public void Setting_the_progression_raises_it_to_1_and_saves_unless_overridden(int value, bool overridden, int shown, int stored)
    {
        using var engine = new Engine();
        var world = World(engine);
        world.Manager.Override = overridden;

        Options.LevelProgression = value;

        Assert.Equal(shown, Options.LevelProgression);
        Assert.Equal(stored, engine.Services.Preferences.GetInt(ProgressionKey, -1));
    }

    [Fact]
    public void Clearing_level_data_resets_progress_and_announces_index_then_progression()
    {
        using var engine = new Engine();
        var world = World(engine);
        // Moves away from the starting state, so that the clear has something to reset.
        world.Manager.IncreaseLevel();
        var names = new List<string>();
        var standard = new List<string?>();
        void Heard(object sender, string name) => names.Add(name);
        void HeardStandard(object? sender, System.ComponentModel.PropertyChangedEventArgs e) => standard.Add(e.PropertyName);
        // The options carry two events of the same name: one passes the plain property name, the
        // other is the standard interface event and is reached only through this cast. Both must
        // report the same names in the same order.
        var notifier = (System.ComponentModel.INotifyPropertyChanged)Options;
        Options.PropertyChanged += Heard;
        notifier.PropertyChanged += HeardStandard;
        try
        {
            Options.ClearLevelData();
        }
        finally
        {
            Options.PropertyChanged -= Heard;
            notifier.PropertyChanged -= HeardStandard;
        }

        Assert.Equal((0, 1), (Options.LevelIndex, Options.LevelProgression));
        Assert.Equal(new[] { "LevelIndex", "LevelProgression" }, names);
        Assert.Equal(new[] { "LevelIndex", "LevelProgression" }, standard);
    }

    /// <summary>
    /// The store is emptied before the Clear event is raised. In the other order, the index and
    /// progression that the subscriber writes back would be wiped too, and the final key list would
    /// be empty.
    /// </summary>
    [Fact]
    public void Clearing_all_data_leaves_only_what_the_subscribers_write_back()
    {
        using var engine = new Engine();
        var lines = engine.Log.Capture();
        var store = engine.Services.Preferences;
        // The seed and the sound setting are entries that the subscriber does not write back, so
        // their absence at the end shows that the whole store was emptied.
        store.SetInt(SeedKey, 42);
        store.SetString("Sound", "off");
        var world = World(engine);
        world.Manager.IncreaseLevel();
        // The composition root's subscriber.
        void Reset() => world.Manager.Clear();
        TheOptions.Clear += Reset;
        try
        {
            Options.ClearAllData();
        }
        finally
        {
            TheOptions.Clear -= Reset;
        }

        Assert.Equal(new[] { IndexKey, ProgressionKey }, store.Keys.OrderBy(k => k));
        Assert.Equal((0, 1), (store.GetInt(IndexKey, -1), store.GetInt(ProgressionKey, -1)));
        // The message is the last line captured, so it is logged after the subscribers have run.
        Assert.Equal("All data cleared.", lines[^1].Message);
        Assert.Equal(LogLevel.Info, lines[^1].Level);
    }

    [Fact]
    public void Finishing_with_no_level_loaded_logs_the_error_and_changes_nothing()
    {
        using var engine = new Engine();
        var world = World(engine);
        // Capturing starts after the world is built, which keeps setup messages out of the list.
        var lines = engine.Log.Capture();

        Options.FinishLevelSuccess();
        Options.FinishLevelFail();

        Assert.Equal(new[] { "No level is loaded.", "No level is loaded." },
            lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
        Assert.Empty(world.Signals);
        Assert.Empty(world.Reports);
    }

    /// <summary>
    /// No LevelWorld is built here, so there is no manager to find. The finish action turns that
    /// into one logged error, while reading LevelIndex throws to its caller.
    /// </summary>
    [Fact]
    public void Finishing_without_a_level_manager_logs_the_error()
    {
        using var engine = new Engine();
        var lines = engine.Log.Capture();

        Options.FinishLevelSuccess();

        Assert.Equal("[DebugOptions] No AbstractLevelManagementController is alive.", Assert.Single(lines).Message);
        Assert.Throws<InvalidOperationException>(() => Options.LevelIndex);
    }

    [Theory]
    [InlineData(true, ProgressionStatus.Complete)]
    [InlineData(false, ProgressionStatus.Fail)]
    public void Finishing_finishes_the_first_loaded_level(bool success, ProgressionStatus status)
    {
        using var engine = new Engine();
        // The scene must be registered under the name the single test level refers to before the
        // load starts; its builder puts a TestLevel in the scene for the finish action to find.
        engine.Services.SceneLoader.Register("Level01", ctx => ctx.CreateObject("Level01").AddComponent<TestLevel>());
        var world = World(engine, 1);
        var load = world.Manager.LoadCurrentLevel<TestLevel>();
        // Loading takes engine frames, so the engine is run until the promise settles, for 5
        // seconds at most. Finishing earlier would find no loaded level.
        Assert.True(engine.RunUntil(() => load.State != PromiseState.Pending, 5f));

        if (success) Options.FinishLevelSuccess();
        else Options.FinishLevelFail();

        var finished = Assert.Single(world.Signals.OfType<LevelFinishedSignal>());
        Assert.Equal(success, finished.Success);
        Assert.Equal(status, world.Reports[^1].Status);
    }

    [Fact]
    public void The_panel_lists_the_level_options_in_order_and_edits_them()
    {
        using var engine = new Engine();
        World(engine);
        var panel = engine.Services.DebugPanel;
        panel.Starting += _ => TheOptions.OnStartup();

        // Started twice on purpose: the exact lists below would show duplicates if a second start
        // added the options again.
        panel.Start();
        panel.Start();

        Assert.Equal(new[] { "Levels", "Data" }, panel.Categories);
        Assert.Equal(new[] { "LevelIndex", "LevelProgression", "FinishLevelSuccess", "FinishLevelFail", "ClearLevelData", "ClearAllData" },
            panel.Options.Select(o => o.Name));
        var index = panel.FindProperty("LevelIndex");
        var changed = new List<string>();
        panel.OptionChanged += o => changed.Add(o.Name);
        // Index 2 is the third level, and in the first round the progression follows it to 3, so
        // one edit reports two changed options.
        index.SetText("2");
        Assert.Equal("2", index.GetText());
        Assert.Equal("3", panel.FindProperty("LevelProgression").GetText());
        Assert.Equal(new[] { "LevelIndex", "LevelProgression" }, changed);
        // Text that is not a whole number is refused with a message naming the option and the
        // text.
        var error = Assert.Throws<FormatException>(() => index.SetText("two"));
        Assert.Equal("Debug option 'LevelIndex' expects a whole number, got 'two'.", error.Message);
        panel.FindAction("ClearLevelData").Invoke();
        Assert.Equal("0", index.GetText());
        // Takes the shared options object off this test's panel again.
        panel.RemoveOptionContainer(Options);
    }
}
