/*
 * Covers the container of a whole game: GameContainer.Start takes bindings from the installers
 * passed in and from those placed in the scene, then injects the objects already there. A level
 * scene loaded with the game's container gets a child of it, and both end together.
 * GameContainer.Of finds the container of an engine until it is disposed.
 */
using Platform.Engine.Injection;
using Platform.Engine.Scenes;

namespace Platform.Engine.Tests.Injection;

public class GameContainerTests
{
    private sealed class GameSettings
    {
        public int StartCoins = 50;
    }

    private sealed class SettingsInstaller : Installer
    {
        public override void InstallBindings() => Container.BindInstance(new GameSettings());
    }

    private sealed class FlowController : Component
    {
        [Inject] public GameSettings Settings = null!;
        public int CoinsSeenInAwake;
        protected internal override void Awake() => CoinsSeenInAwake = Settings.StartCoins;
    }

    private sealed class Camera : Component
    {
        [Inject] public FlowController Flow = null!;
        public bool FlowReadyInAwake;
        protected internal override void Awake() => FlowReadyInAwake = Flow is not null;
    }

    private sealed class DefaultInstaller : MonoInstaller
    {
        public override void InstallBindings()
        {
            Container.Bind<FlowController>().FromNewObject("Default Controllers").AsSingle().NonLazy();
            Container.Bind<Camera>().FromComponentInHierarchy();
        }
    }

    private sealed class LevelPart : Component
    {
        [Inject] public GameSettings Settings = null!;
    }

    [Fact]
    public void Starts_from_given_and_placed_installers_and_injects_the_main_scene_before_awake()
    {
        using var engine = new Engine();
        Camera camera;
        // The scope holds back Awake for the placed objects until Start has bound and injected
        // them.
        using (engine.BeginBuild())
        {
            var root = new GameObject("Main");
            root.AddComponent<DefaultInstaller>();
            camera = new GameObject("Camera", root.Transform).AddComponent<Camera>();
            var game = GameContainer.Start(engine, new SettingsInstaller());
            Assert.Same(game, GameContainer.Of(engine));
        }

        Assert.True(camera.FlowReadyInAwake);
        // The value travels from SettingsInstaller through the controller's injected Settings, so
        // 50 proves they were filled before its Awake.
        Assert.Equal(50, camera.Flow.CoinsSeenInAwake);
        Assert.Equal("Default Controllers", camera.Flow.Transform.Parent!.Name);
        Assert.Same(camera, GameContainer.Of(engine)!.Container.Resolve<Camera>());
        // An engine that already has a game container refuses a second one.
        Assert.Throws<InvalidOperationException>(() => GameContainer.Start(engine));
    }

    [Fact]
    public void Level_scenes_load_as_children_of_the_game_container()
    {
        using var engine = new Engine();
        var game = GameContainer.Start(engine, new SettingsInstaller());
        var loader = engine.Services.SceneLoader;
        loader.Register("level", ctx => ctx.CreateObject("part").AddComponent<LevelPart>());
        var op = loader.LoadSceneAdditive("level", game.Container);
        // Loading finishes while the engine runs, so the scene and its container are read only
        // after the operation is done.
        engine.RunUntil(() => op.IsDone, 1f);
        var part = loader.FindObjectsOfType<LevelPart>(op.Scene!).Single();
        Assert.Same(game.Container.Resolve<GameSettings>(), part.Settings);

        game.Dispose();
        Assert.True(op.Container!.IsDisposed);
        Assert.Null(GameContainer.Of(engine));
    }
}
