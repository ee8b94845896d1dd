/*
 * Follows levels through the manager from load to unload, including progress kept across a
 * restart. A test registers scenes on the engine, builds a LevelWorld around an ordered list and
 * calls its Manager. Loads and unloads span several frames, so the engine has to be stepped until
 * the returned promise settles; Settle does this for loads. Saved progress lives in the engine's
 * preferences, which the manager reads and writes as the tests move between levels.
 */
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Quorvane.LevelManagement;
using static Quorvane.Tests.LevelManagement.LevelTestKit;

namespace Quorvane.Tests.LevelManagement;

public class LevelLoadingTests
{
    private sealed class TestLevel : AbstractLevel
    {
    }

    /// <summary>
    /// No scene here holds this type; it exists so that asking for it fails the cast.
    /// </summary>
    private sealed class OtherLevel : AbstractLevel
    {
    }

    private sealed class Meadow : AbstractGeneratedLevel
    {
    }

    /// <summary>Part of a scene that hosts generated levels: it takes the level description it is given.</summary>
    private sealed class GeneratedHost : Component
    {
        /// <summary>
        /// Filled by the container of the loaded scene, which shows that the generated level was
        /// bound there under its abstract type.
        /// </summary>
        [Inject] public AbstractGeneratedLevel Description = null!;
    }

    /// <summary>
    /// Each scene holds exactly one TestLevel, as a load requires. Called without names it
    /// registers nothing, which leaves every load to fail for want of a scene.
    /// </summary>
    private static SceneLoader Scenes(Engine engine, params string[] names)
    {
        var loader = engine.Services.SceneLoader;
        foreach (var name in names) loader.Register(name, ctx => ctx.CreateObject(name).AddComponent<TestLevel>());
        return loader;
    }

    /// <summary>
    /// Turns a promise into a plain result: it steps the engine for at most five seconds, then
    /// returns the value or throws the rejection's own exception, so that Assert.Throws can check
    /// its type.
    /// </summary>
    private static T Settle<T>(Engine engine, IPromise<T> promise)
    {
        Assert.True(engine.RunUntil(() => promise.State != PromiseState.Pending, 5f), "the load never ended");
        var value = default(T);
        Exception? error = null;
        // The promise has settled by now, so these callbacks run at once and both variables are
        // set before the next line reads them.
        promise.Then(v => { value = v; }).Catch(e => error = e);
        if (error is not null) throw error;
        return value!;
    }

    [Fact]
    public void The_current_level_loads_with_its_identity_progress_reports_and_log_line()
    {
        using var engine = new Engine();
        var lines = engine.Log.Capture();
        Scenes(engine, "Level01", "Level02");
        var world = new LevelWorld(engine, new LevelManagementSettings { OrderedLevels = Levels(2) });
        world.Manager.IncreaseLevel();
        // Lets the clock move away from its starting value, so that the number in the id is worth
        // comparing.
        engine.RunFor(0.5f);
        lines.Clear();
        var progress = new List<float>();
        // The id is the name and the engine clock at the moment of loading. It must be worked out
        // right before the load, with no step in between, or the clock would have moved on. The
        // invariant culture keeps the decimal point the same on every machine.
        var id = "Level02 " + engine.RealtimeSinceStartup.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var level = Settle(engine, world.Manager.LoadCurrentLevel<TestLevel>(progress.Add));

        Assert.Equal(id, level.LevelInstanceId);
        Assert.Equal("Level02", level.LevelName);
        // One IncreaseLevel moved the pair from (0, 1) to (1, 2): the index counts from zero, the
        // progression from one.
        Assert.Equal((1, 2), (level.LevelIndex, level.LevelProgression));
        Assert.Equal("i_002_Level02", level.LevelNameAndProgressionFormatted);
        Assert.Same(level, Assert.Single(world.Manager.LoadedLevels));
        Assert.Same(level, world.Manager.FirstLoadedLevel);
        Assert.Same(level, world.Manager.GetLoadedLevel<TestLevel>(0));
        Assert.Equal($"[TestLevelManager] Loading level Level02 (scene name = \"Level02\"). Assigned name in scene = \"{id}\".", lines[0].Message);
        Assert.NotEmpty(progress);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        // Sorting must change nothing, which means that progress does not fall; equal values in a
        // row are allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        // The level's bus reaches the game-wide declarations, so a finish arrives at the game flow.
        level.FinishLevel(true);
        Assert.Same(level, Assert.IsType<LevelFinishedSignal>(world.Signals[^1]).Level);
    }

    [Fact]
    public void A_level_played_aside_sees_its_own_number_advances_in_memory_only_and_ends_back_at_the_saved_progress()
    {
        using var engine = new Engine();
        Scenes(engine, "Level01", "Level02", "Level03");
        var levels = Levels(3);
        var world = new LevelWorld(engine, new LevelManagementSettings { OrderedLevels = levels });
        var manager = world.Manager;
        var store = engine.Services.Preferences!;
        manager.IncreaseLevel();
        // An ordinary increase is saved at once. This pair is the mark that the play aside must
        // leave untouched.
        Assert.Equal((1, 2), (store.GetInt(AbstractLevelManagementController.LevelIndexKey), store.GetInt(AbstractLevelManagementController.LevelProgressionKey)));

        var level = Settle(engine, manager.LoadAside<TestLevel>(levels[2], 3));
        Assert.Equal(("Level03", 2, 3), (level.LevelName, level.LevelIndex, level.LevelProgression));
        Assert.True(manager.IsPlayingAside);
        // While playing aside this moves the position in memory, and the store read below must
        // still hold (1, 2).
        manager.IncreaseLevel();
        manager.Clear();
        Assert.Equal((1, 2), (store.GetInt(AbstractLevelManagementController.LevelIndexKey), store.GetInt(AbstractLevelManagementController.LevelProgressionKey)));

        // An entry outside the list (a level made for the day) keeps the saved position.
        var daily = new LevelWrapper("Level01");
        Settle(engine, manager.LoadAside<TestLevel>(daily, 1));
        manager.EndAside();
        Assert.False(manager.IsPlayingAside);
        Assert.Equal((1, 2), (manager.LevelIndex, manager.LevelProgression));
        manager.IncreaseLevel();
        // Saving works again after the aside has ended, and it continues from the saved (1, 2) to
        // (2, 3).
        Assert.Equal((2, 3), (store.GetInt(AbstractLevelManagementController.LevelIndexKey), store.GetInt(AbstractLevelManagementController.LevelProgressionKey)));
    }

    [Fact]
    public void The_callback_form_hands_over_the_level_and_returns_the_running_task()
    {
        using var engine = new Engine();
        Scenes(engine, "Level01");
        var world = new LevelWorld(engine, new LevelManagementSettings { OrderedLevels = Levels(1) });
        AbstractLevel? loaded = null;

        var task = world.Manager.LoadCurrentLevel(callback: l => loaded = l);

        // The load has just begun here; by the time the callback has delivered the level, the task
        // must have stopped running.
        Assert.True(task.IsRunning);
        Assert.True(engine.RunUntil(() => loaded is not null, 5f));
        Assert.False(task.IsRunning);
        Assert.Same(loaded, world.Manager.FirstLoadedLevel);
    }

    [Fact]
    public void Two_loads_of_one_entry_in_different_frames_give_two_levels_with_their_own_ids()
    {
        using var engine = new Engine();
        Scenes(engine, "Level01");
        var world = new LevelWorld(engine, new LevelManagementSettings { OrderedLevels = Levels(1) });

        var first = world.Manager.LoadLevel(0, null);
        // The engine clock is part of the id, so a step between the calls gives the second load a
        // different one. The first load is still under way when the second begins.
        engine.Step();
        var second = world.Manager.LoadLevel(0, null);
        var a = Settle(engine, first);
        var b = Settle(engine, second);

        Assert.NotEqual(a.LevelInstanceId, b.LevelInstanceId);
        // Both loads stay listed side by side, in the order in which they were started.
        Assert.Equal(new[] { a, b }, world.Manager.LoadedLevels);
    }

    public static TheoryData<int> WrongLevelCounts => new() { 0, 2 };

    [Theory]
    [MemberData(nameof(WrongLevelCounts))]
    public void A_scene_without_exactly_one_level_fails_the_load(int count)
    {
        using var engine = new Engine();
        // Registered by hand because the Scenes helper puts one level into each scene, and this
        // test needs none or two.
        engine.Services.SceneLoader.Register("Level01", ctx =>
        {
            var root = ctx.CreateObject("Level01");
            for (var i = 0; i < count; i++) root.AddComponent<TestLevel>();
        });
        var world = new LevelWorld(engine, new LevelManagementSettings { OrderedLevels = Levels(1) });
        var errors = engine.Log.Capture();
        var called = false;

        var e = Assert.Throws<InvalidOperationException>(() => Settle(engine, world.Manager.LoadCurrentLevel(null)));
        // The same broken scene is loaded through the callback form, which has no promise to
        // reject: the callback must stay silent.
        world.Manager.LoadCurrentLevel(callback: _ => called = true);
        engine.RunFor(0.2f);

        Assert.Contains("\"Level01\"", e.Message);
        Assert.Contains($"holds {count} levels", e.Message);
        Assert.Empty(world.Manager.LoadedLevels);
        Assert.False(called);
        // The log has been captured since before both loads, so the failure has to show up there
        // as an error too.
        Assert.Contains(errors, l => l.Level == LogLevel.Error && l.Message.Contains("exactly one"));
        // With no level loaded, asking for the first one throws instead of returning null.
        Assert.Throws<InvalidOperationException>(() => world.Manager.FirstLoadedLevel);
    }

    [Fact]
    public void A_typed_load_of_a_level_of_another_type_fails_with_a_cast_error()
    {
        using var engine = new Engine();
        Scenes(engine, "Level01");
        var world = new LevelWorld(engine, new LevelManagementSettings { OrderedLevels = Levels(1) });

        var promise = world.Manager.LoadCurrentLevel<OtherLevel>();

        Assert.Throws<InvalidCastException>(() => Settle(engine, promise));
        // A cast error rather than a range error shows that the level itself did load and is
        // listed at index 0. Only the requested type was wrong, and index 1 is the first one out
        // of range.
        Assert.Throws<InvalidCastException>(() => world.Manager.GetLoadedLevel<OtherLevel>(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Manager.GetLoadedLevel<TestLevel>(1));
    }

    [Fact]
    public void Failed_lookups_and_unknown_scenes_reject_the_promise_forms()
    {
        using var engine = new Engine();
        Scenes(engine);
        var empty = new LevelWorld(engine, new LevelManagementSettings());
        // The settings carry no levels, so the lookup fails before any scene is asked for.
        Assert.Throws<InvalidOperationException>(() => Settle(engine, empty.Manager.LoadCurrentLevel(null)));

        // A fresh engine keeps this case apart from the one above. Here the list has an entry, but
        // no scene is registered under its name, and the error must say which.
        using var other = new Engine();
        Scenes(other);
        var world = new LevelWorld(other, new LevelManagementSettings { OrderedLevels = Levels(1) });
        var e = Assert.Throws<InvalidOperationException>(() => Settle(other, world.Manager.LoadCurrentLevel(null)));
        Assert.Contains("Level01", e.Message);
    }

    [Fact]
    public void Unloading_forgets_the_level_at_once_and_resolves_when_its_scene_is_gone()
    {
        using var engine = new Engine();
        var lines = engine.Log.Capture();
        Scenes(engine, "Level01");
        var world = new LevelWorld(engine, new LevelManagementSettings { OrderedLevels = Levels(1) });
        var level = Settle(engine, world.Manager.LoadCurrentLevel(null));
        // Kept now because the level is destroyed by the unload and could not be asked for its
        // scene afterwards.
        var scene = level.GameObject.Scene;

        var unload = world.Manager.UnloadLevel(level);

        // The list is emptied within the call itself, while the scene takes further frames to go.
        // Code that looks at LoadedLevels right after an unload therefore no longer finds the
        // level, though the object may still be alive.
        Assert.Empty(world.Manager.LoadedLevels);
        Assert.Equal(PromiseState.Pending, unload.State);
        Assert.Equal("[TestLevelManager] Unloading level " + level.LevelInstanceId, lines[^1].Message);
        Assert.True(engine.RunUntil(() => unload.State == PromiseState.Resolved, 5f));
        Assert.False(level.IsAlive());
        Assert.DoesNotContain(scene, engine.Scenes);
    }

    [Fact]
    public void Unloading_all_levels_goes_one_after_the_other()
    {
        using var engine = new Engine();
        Scenes(engine, "Level01", "Level02");
        var world = new LevelWorld(engine, new LevelManagementSettings { OrderedLevels = Levels(2) });
        var a = Settle(engine, world.Manager.LoadLevel(0, null));
        var b = Settle(engine, world.Manager.LoadLevel(1, null));

        var all = world.Manager.UnloadAllLevels();

        // Each unload starts when the one before it has finished.
        Assert.Equal(new[] { b }, world.Manager.LoadedLevels);
        Assert.True(engine.RunUntil(() => all.State == PromiseState.Resolved, 5f));
        Assert.False(a.IsAlive());
        Assert.False(b.IsAlive());
        // With nothing left to unload, the promise comes back already resolved, so a caller can
        // chain on it without stepping the engine.
        Assert.Equal(PromiseState.Resolved, world.Manager.UnloadAllLevels().State);
    }

    [Fact]
    public void A_generated_level_is_hosted_by_the_shared_scene_and_bound_into_its_container()
    {
        using var engine = new Engine();
        GeneratedHost? host = null;
        // The scene supplies the level component and the part that receives the description. The
        // host is caught in a local variable when the scene is built, so the test can look at its
        // injected field later.
        engine.Services.SceneLoader.Register("GeneratedHost", ctx =>
        {
            var root = ctx.CreateObject("Host");
            root.AddComponent<TestLevel>();
            host = root.AddComponent<GeneratedHost>();
        });
        var meadow = new Meadow { Name = "Meadow 3" };
        // The entry pairs the generated level with the name of the scene that hosts it, so several
        // generated levels could share one scene.
        var levels = new List<LevelWrapper> { new(meadow, "GeneratedHost") };
        var world = new LevelWorld(engine, new LevelManagementSettings { OrderedLevels = levels });

        var level = Settle(engine, world.Manager.LoadCurrentLevel(null));

        // The name comes from the generated level, not from the scene "GeneratedHost".
        Assert.Equal("Meadow 3", level.LevelName);
        Assert.Same(meadow, host!.Description);
    }

    [Fact]
    public void After_a_restart_the_same_level_is_loaded()
    {
        using var folder = new TempFolder();
        var settings = new LevelManagementSettings { OrderedLevels = Levels(4) };
        // The block disposes the first engine before the second one opens the same folder, so the
        // progress has to come from what was stored there and not from memory.
        using (var engine = new Engine())
        {
            engine.Services.Preferences = new PreferenceStore(folder.Path, engine.Log);
            Scenes(engine, "Level01", "Level02", "Level03", "Level04");
            var world = new LevelWorld(engine, settings);
            Settle(engine, world.Manager.LoadCurrentLevel(null));
            world.Manager.IncreaseLevel();
            // Two increases after loading the first level move the saved pair from (0, 1) to (2,
            // 3).
            world.Manager.IncreaseLevel();
        }

        using var restarted = new Engine();
        restarted.Services.Preferences = new PreferenceStore(folder.Path, restarted.Log);
        // Scenes are registered per engine, so the new one needs them again; only the preferences
        // folder and the settings carry over.
        Scenes(restarted, "Level01", "Level02", "Level03", "Level04");
        var again = new LevelWorld(restarted, settings);
        var level = Settle(restarted, again.Manager.LoadCurrentLevel(null));
        // Index 2 is the third entry, Level03, although the first run had loaded nothing but
        // Level01.
        Assert.Equal(("Level03", 2, 3), (level.LevelName, level.LevelIndex, level.LevelProgression));
    }
}
