/*
 * Checks how the running game is wired: which services the game-wide container hands out, which
 * ones belong to a single level, and what start-up does with level files. Most tests build a
 * FlowWorld on a fresh engine, wait for the start screen and then compare instances by reference.
 * The game-wide container comes from world.App, a level's own container from the scene its
 * LevelController lives in. Finishing a level disposes its container and brings up the next, which
 * is how the tests get two generations of level services to compare.
 */
using Platform.Engine;
using Platform.Engine.Debug;
using Platform.Engine.Storage;
using Platform.Engine.Promises;
using Platform.Engine.Scenes;
using Quorvane.Cameras;
using Quorvane.Feedback;
using Quorvane.LevelManagement;
using Quorvane.Persistence;
using Quorvane.Screens;
using Tessaly.Characters;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Interaction;
using Tessaly.Interaction.Dragging;
using Tessaly.Interaction.Prices;
using Tessaly.Pathfinding;

namespace Tessaly.Tests.Composition;

using Settings = Tessaly.Settings.Settings;

public class InstallerTests
{
    [Fact]
    public void The_game_wide_container_hands_out_the_engines_own_services_and_the_level_reads_the_store_the_app_gave_the_engine()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var game = world.App.Container!.Container;
        var services = engine.Services;
        Assert.Same(services.Physics, game.Resolve<PhysicsWorld>());
        Assert.Same(services.SceneLoader, game.Resolve<SceneLoader>());
        Assert.Same(services.Preferences, game.Resolve<PreferenceStore>());
        Assert.Same(services.Analytics, game.Resolve<Platform.Engine.Analytics.IAnalyticsSink>());
        Assert.Same(services.DebugPanel, game.Resolve<DebugOptionsPanel>());
        Assert.Same(services.Quality, game.Resolve<QualitySettings>());
        Assert.Same(services.HitTester, game.Resolve<Platform.Engine.UI.UIHitTester>());
        // The store's file lies in the app's data folder, so the engine holds the store made for
        // this app and not one at a default place.
        Assert.Equal(world.App.DataFolder, Path.GetDirectoryName(services.Preferences.FilePath));
    }

    [Fact]
    public void Game_wide_services_answer_for_their_bases_with_one_instance()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var game = world.App.Container!.Container;
        // Asking by base type, by interface or by concrete type has to reach one object; a second
        // instance would keep a state of its own that the other callers never see.
        Assert.Same(game.Resolve<AbstractLevelManagementController>(), game.Resolve<DefaultLevelManagementController>());
        Assert.Same(game.Resolve<AbstractCameraController>(), game.Resolve<CameraController>());
        Assert.Same(game.Resolve<ICameraShakeController>(), game.Resolve<CameraController>());
        Assert.IsType<DesktopHapticsPlayer>(game.Resolve<IHapticsPlayer>());
        // The library's own settings records, from its installers.
        Assert.NotNull(game.Resolve<LevelManagementSettings>());
        Assert.NotNull(game.Resolve<CameraSettings>());
        Assert.NotNull(game.Resolve<Quorvane.Currency.CurrencySettings>());
        Assert.Same(game.Resolve<GameplayScreenController>(), game.Resolve<ICurrencyCounterView>());
        Assert.True(game.SignalBus.IsDeclared<PlaySignal>());
        Assert.True(game.SignalBus.IsDeclared<LevelFinishedSignal>());
        // LevelStartSignal is declared in the level's container instead, so game-wide code cannot
        // subscribe to it here.
        Assert.False(game.SignalBus.IsDeclared<LevelStartSignal>());
        Assert.Single(engine.FindObjectsOfType<GameController>());
        // The parent's name shows that the controller was created under the installer's group
        // object and not loose in the scene.
        Assert.Equal(DefaultInstaller.DefaultControllersGroup, engine.FindObjectOfType<FeedbackController>()!.Transform.Parent!.Name);
    }

    [Fact]
    public void Each_level_has_its_own_signals_and_services_and_a_second_level_gets_fresh_ones()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var first = world.WaitForMainScreen();
        // A level's container is found through its scene, so it has to be looked up again for the
        // next level.
        var scope = SceneLoader.ContainerOf(first.GameObject.Scene)!;
        Assert.Same(scope.Resolve<PathfindingController>(), scope.Resolve<PathfindingController>());
        Assert.Same(first, scope.Resolve<LevelController>());
        Assert.True(scope.SignalBus.IsDeclared<LevelStartSignal>());
        Assert.True(scope.SignalBus.IsDeclared<CharacterExitSignal>());
        Assert.True(scope.SignalBus.IsDeclared<DragEndSignal>());
        Assert.False(world.App.Container!.Container.SignalBus.IsDeclared<CharacterExitSignal>());
        var coins = first.currencyController!;
        var drag = scope.Resolve<TileDragController>();
        var characters = scope.Resolve<CharacterController.Factory>();
        var routes = scope.Resolve<PathModel.Factory>();
        // A balance the next level must not inherit: the last assertion would catch a carry-over
        // as long as currencyStartAmount is not 3.
        coins.Currency = 3;

        // The level is finished directly, without pressing Play; the wait then returns a level
        // other than the first.
        first.FinishLevel(true);
        var second = world.WaitForMainScreen(first);
        var secondScope = SceneLoader.ContainerOf(second.GameObject.Scene)!;
        // Unloading the first level disposes its container, so from here on its services are used
        // for reference comparison alone and nothing more is resolved from it.
        Assert.True(scope.IsDisposed);
        Assert.NotSame(coins, second.currencyController);
        Assert.NotSame(drag, secondScope.Resolve<TileDragController>());
        Assert.NotSame(characters, secondScope.Resolve<CharacterController.Factory>());
        Assert.NotSame(routes, secondScope.Resolve<PathModel.Factory>());
        Assert.Equal(world.App.Container.Container.Resolve<Settings>().currencyStartAmount, second.currencyController!.Currency);
    }

    [Fact]
    public void An_unhandled_promise_failure_is_logged_with_its_source_and_the_game_goes_on()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        world.WaitForMainScreen();
        // Rejections left over by other tests on this thread may be reported here too: look for this one.
        var marker = "broken step " + Guid.NewGuid();
        // Nothing handles this rejection, and the engine step that follows is where it gets
        // reported. The random marker makes the message unique to this run.
        var failed = Promise.Rejected(new InvalidOperationException(marker));
        engine.Step();
        var line = Assert.Single(world.Errors, e => e.Contains(marker));
        Assert.StartsWith("Unhandled promise exception from ", line);
        // The source is followed by a colon and a carriage return with line feed, expected in that
        // form on whatever platform the test runs.
        Assert.Contains(":\r\n", line);
        engine.RunFor(0.5f);
        Assert.True(world.Screens.Main.IsShowing);
        _ = failed;
    }

    [Fact]
    public void The_debug_panel_lists_the_options_once_across_restarts_and_wiping_all_data_puts_the_game_back_to_the_first_level()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        world.WaitForMainScreen();
        var panel = engine.Services.DebugPanel;
        // Started by hand before the restart below, so that the second start-up meets a panel that
        // is already running and could list the options twice.
        panel.Start();
        Assert.Same(DebugOptions.Current, Assert.Single(panel.Containers));

        // F2 builds the game again on the same engine, whose panel has started already.
        engine.Keyboard.Press(Key.F2);
        // The key has to be down during a step for the restart to be noticed.
        engine.Step();
        engine.Keyboard.Release(Key.F2);
        world.WaitForMainScreen();
        Assert.Same(DebugOptions.Current, Assert.Single(panel.Containers));

        // Resolved after the restart, because the game built by F2 has its own container.
        var manager = world.App.Container!.Container.Resolve<AbstractLevelManagementController>();
        manager.IncreaseLevel();
        // LevelProgression counts from 1, so one increase gives 2; LevelIndex counts from 0, which
        // is why the wipe below brings back 0 and 1.
        Assert.Equal(2, panel.FindProperty(nameof(DebugOptions.LevelProgression)).GetValue());
        panel.FindAction(nameof(DebugOptions.ClearAllData)).Invoke();
        Assert.Equal(0, manager.LevelIndex);
        Assert.Equal(1, manager.LevelProgression);
        // A second store reads the file afresh, which proves that the wiped values reached the
        // disk and not just the manager's memory.
        var stored = new PreferenceStore(world.DataFolder);
        Assert.Equal(0, stored.GetInt(AbstractLevelManagementController.LevelIndexKey));
        Assert.Equal(1, stored.GetInt(AbstractLevelManagementController.LevelProgressionKey));
    }

    [Fact]
    public void A_real_level_creates_its_eager_services_at_load_and_each_character_gets_parts_of_its_own()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var level = world.WaitForMainScreen();
        // Created with the level, before anyone asked for them; each lives under the level's scene.
        foreach (var eager in new Component?[]
        {
            engine.FindObjectOfType<TileDragController>(), engine.FindObjectOfType<CurrencyController>(),
            engine.FindObjectOfType<PriceController>(), engine.FindObjectOfType<TilePurchaseController>(),
        })
        {
            Assert.NotNull(eager);
            Assert.Equal(level.GameObject.Scene, eager!.GameObject.Scene);
        }

        var scope = SceneLoader.ContainerOf(level.GameObject.Scene)!;
        // The factories are shared within the level, while the characters and their parts made
        // through them are not.
        var factory = scope.Resolve<CharacterController.Factory>();
        Assert.Same(factory, scope.Resolve<CharacterController.Factory>());
        Assert.Same(scope.Resolve<PathModel.Factory>(), scope.Resolve<PathModel.Factory>());
        Assert.Same(level.characterManager, scope.Resolve<CharacterManager>());
        var house = level.gridController.GetTile<Tessaly.Grid.SpawnTileView>()!;
        var a = factory.Create(house.Transform.Position, house);
        var b = factory.Create(house.Transform.Position, house);
        engine.Step();
        // Collects the seven objects a character must not share. Starting the idle state twice
        // yields two state objects, which shows that a state is created anew at each start, even
        // for the same character.
        object[] Parts(CharacterController c)
        {
            c.StateMachine.StartState<CharacterIdleState>();
            var first = c.StateMachine.CurrentState!;
            c.StateMachine.StartState<CharacterIdleState>();
            return new object[] { c.NearestResourcePath, c.NearestTargetPath, c.ExitPath, c.PathFollower, c.StateMachine, first, c.StateMachine.CurrentState! };
        }
        var parts = Parts(a).Concat(Parts(b)).ToList();
        // Two characters give 14 parts. They are compared by identity, so a single shared object
        // would leave 13 distinct ones and fail, while parts that are merely equal in value still
        // count separately.
        Assert.Equal(parts.Count, parts.Distinct(ReferenceEqualityComparer.Instance).Count());
        // The pathfinder is the exception: the paths of both characters use the level's one
        // instance.
        Assert.Same(scope.Resolve<PathfindingController>(), a.NearestResourcePath.pathfindingController);
        Assert.Same(a.NearestResourcePath.pathfindingController, b.ExitPath.pathfindingController);
        // The test never registers the characters itself; creating them puts them in the manager's
        // list, in order of creation. Play was not pressed, so the list holds no others.
        Assert.Equal(new[] { a, b }, level.characterManager.Characters);
    }

    [Theory]
    [InlineData("Level01", true)]
    [InlineData("../levels/Level01", false)]
    [InlineData("Level01.json", false)]
    [InlineData("sub/Level01", false)]
    [InlineData("Missing", false)]
    [InlineData("", false)]
    public void The_level_scene_source_knows_only_plain_names_of_files_in_its_folder(string name, bool known)
    {
        // The name is a bare level name: Level01 is known because Level01.json exists, yet the
        // same file asked for with its extension is refused, as are paths, a missing file and an
        // empty name.
        var source = new LevelSceneSource(Grid.TestLevels.FixtureLevels);
        Assert.Equal(known, source.CanBuild(name));
    }

    [Fact]
    public void A_listed_level_is_built_from_its_own_file_whatever_the_case_of_its_extension()
    {
        using var levels = new TempLevels();
        var shipped = Grid.TestLevels.FixtureLevels;
        levels.Write("Level01", File.ReadAllText(Path.Combine(shipped, "Level01.json")));
        // The upper-case extension matters on a case-sensitive file system, where a path put
        // together from the level name and ".json" would miss this file.
        File.Copy(Path.Combine(shipped, "Level02.json"), Path.Combine(levels.Folder, "Level02.JSON"));
        using var engine = new Engine();
        using var world = new FlowWorld(engine, levels.Folder);
        var first = world.WaitForMainScreen();
        world.TapPlay();
        // The level must be activated before it is finished, as it would be in play.
        Assert.True(engine.RunUntil(() => first.IsActivated, 5f));
        first.FinishLevel(true);
        Assert.Equal("Level02", world.WaitForMainScreen(first).LevelName);
        // A null message means that the load error view was never given anything to show.
        Assert.Null(world.Screens.LoadError!.Message);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_broken_level_file_stops_the_start_up_with_the_file_named()
    {
        using var levels = new TempLevels();
        levels.Write("Level01", File.ReadAllText(Path.Combine(Grid.TestLevels.FixtureLevels, "Level01.json")));
        // The JSON itself is well formed; the tile kind is what gets refused. It sits in the
        // second level, so the exception shows that start-up checks files beyond the one it loads
        // first.
        var broken = levels.Write("Level02", "{ \"name\": \"Level02\", \"tiles\": [ { \"cell\": [0, 0], \"kind\": \"Castle\" } ] }");
        using var engine = new Engine();
        // The exception leaves the FlowWorld constructor, so there is no world to dispose, just
        // the engine and the temporary folder.
        var error = Assert.Throws<Tessaly.Grid.LevelFormatException>(() => new FlowWorld(engine, levels.Folder));
        Assert.Contains(broken, error.Message);
    }
}
