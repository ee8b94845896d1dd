using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.Scenes;
using Quorvane.Cameras;
using Quorvane.Feedback;
using Quorvane.LevelManagement;
using Quorvane.Screens;
using Tessaly.Characters;
using Tessaly.Composition;
using Tessaly.Interaction;
using Tessaly.Pathfinding;
using Tessaly.Tests.Flow;

namespace Tessaly.Tests.Composition;

public class InstallerTests
{
    [Fact]
    public void Game_wide_services_answer_for_their_bases_with_one_instance()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var game = world.App.Container!.Container;
        Assert.Same(game.Resolve<AbstractLevelManagementController>(), game.Resolve<DefaultLevelManagementController>());
        Assert.Same(game.Resolve<AbstractCameraController>(), game.Resolve<CameraController>());
        Assert.Same(game.Resolve<ICameraShakeController>(), game.Resolve<CameraController>());
        Assert.IsType<DesktopHapticsPlayer>(game.Resolve<IHapticsPlayer>());
        Assert.Same(game.Resolve<GameplayScreenController>(), game.Resolve<ICurrencyCounterView>());
        Assert.True(game.SignalBus.IsDeclared<PlaySignal>());
        Assert.True(game.SignalBus.IsDeclared<LevelFinishedSignal>());
        Assert.False(game.SignalBus.IsDeclared<LevelStartSignal>());
        Assert.Single(engine.FindObjectsOfType<GameController>());
        Assert.Equal(DefaultInstaller.DefaultControllersGroup, engine.FindObjectOfType<FeedbackController>()!.Transform.Parent!.Name);
    }

    [Fact]
    public void Each_level_has_its_own_signals_and_services_and_a_second_level_gets_fresh_ones()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var first = world.WaitForMainScreen();
        var scope = SceneLoader.ContainerOf(first.GameObject.Scene)!;
        Assert.Same(scope.Resolve<PathfindingController>(), scope.Resolve<PathfindingController>());
        Assert.Same(first, scope.Resolve<LevelController>());
        Assert.True(scope.SignalBus.IsDeclared<LevelStartSignal>());
        Assert.True(scope.SignalBus.IsDeclared<CharacterExitSignal>());
        Assert.True(scope.SignalBus.IsDeclared<DragEndSignal>());
        Assert.False(world.App.Container!.Container.SignalBus.IsDeclared<CharacterExitSignal>());
        var coins = first.currencyController!;
        var drag = scope.Resolve<TileDragController>();
        coins.Currency = 3;

        first.FinishLevel(true);
        var second = world.WaitForMainScreen(first);
        var secondScope = SceneLoader.ContainerOf(second.GameObject.Scene)!;
        Assert.True(scope.IsDisposed);
        Assert.NotSame(coins, second.currencyController);
        Assert.NotSame(drag, secondScope.Resolve<TileDragController>());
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
        var failed = Promise.Rejected(new InvalidOperationException(marker));
        engine.Step();
        var line = Assert.Single(world.Errors, e => e.Contains(marker));
        Assert.StartsWith("Unhandled promise exception from ", line);
        Assert.Contains(":\r\n", line);
        engine.RunFor(0.5f);
        Assert.True(world.Screens.Main.IsShowing);
        _ = failed;
    }

    [Fact]
    public void Wiping_all_data_from_the_debug_panel_puts_the_game_back_to_the_first_level()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        world.WaitForMainScreen();
        var manager = world.App.Container!.Container.Resolve<AbstractLevelManagementController>();
        manager.IncreaseLevel();
        Assert.Equal(2, manager.LevelProgression);
        Quorvane.Persistence.DebugOptions.Current.ClearAllData();
        Assert.Equal(0, manager.LevelIndex);
        Assert.Equal(1, manager.LevelProgression);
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
        var source = new LevelSceneSource(Tessaly.Grid.LevelFileReader.DefaultFolder);
        Assert.Equal(known, source.CanBuild(name));
    }

    [Fact]
    public void A_broken_level_file_stops_the_start_up_with_the_file_named()
    {
        using var levels = new TempLevels();
        levels.Write("Level01", File.ReadAllText(Path.Combine(Tessaly.Grid.LevelFileReader.DefaultFolder, "Level01.json")));
        var broken = levels.Write("Level02", "{ \"name\": \"Level02\", \"tiles\": [ { \"cell\": [0, 0], \"kind\": \"Castle\" } ] }");
        using var engine = new Engine();
        var error = Assert.Throws<Tessaly.Grid.LevelFormatException>(() => new FlowWorld(engine, levels.Folder));
        Assert.Contains(broken, error.Message);
    }
}
