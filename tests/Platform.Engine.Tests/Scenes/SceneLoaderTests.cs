/*
 * Takes the engine's scene loader through loading, failing and unloading. A load returns an
 * operation that advances only as the engine steps, so the tests step by hand or with RunUntil and
 * then inspect the operation's scene, container and error. Setup supplies a source that builds
 * "level1" and a "Game" container to act as parent; other tests register a build delegate instead.
 * LevelRoot and TilePart note in Awake what had been injected, which shows whether the bindings
 * were ready in time.
 */
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.Scenes;

namespace Platform.Engine.Tests.Scenes;

public class SceneLoaderTests
{
    private sealed class LevelInfo
    {
    }

    private sealed class LevelRoot : Component
    {
        [Inject(Id = "Name")] public string LevelName = "";
        [Inject] public LevelInfo Info = null!;
        public string SeenInAwake = "";
        public bool Destroyed;
        /// <summary>
        /// Gives "level1+info" when both the extra name binding and the installer's LevelInfo
        /// arrived before Awake. "game" at the front would mean that the parent's name had won.
        /// </summary>
        protected internal override void Awake() => SeenInAwake = LevelName + (Info is null ? "" : "+info");
        protected internal override void OnDestroy() => Destroyed = true;
    }

    private sealed class LevelInstaller : MonoInstaller
    {
        public override void InstallBindings()
        {
            Container.Bind<LevelInfo>().AsSingle();
            // Binds the component that the build already placed in the scene, so resolving
            // LevelRoot has to return that very object and not a new one.
            Container.Bind<LevelRoot>().FromComponentInHierarchy();
        }
    }

    private sealed class TilePart : Component
    {
        [Inject] public LevelInfo Info = null!;
        [Inject] public string Cell = "";
        public bool ReadyInAwake;
        /// <summary>
        /// Info comes from the scene's container and Cell from the tile's own installer, so the
        /// flag needs both levels of bindings.
        /// </summary>
        protected internal override void Awake() => ReadyInAwake = Info is not null && Cell == "cell";
    }

    private sealed class ListSource : ISceneSource
    {
        public List<string> Names = new();
        public bool CanBuild(string name) => Names.Contains(name);

        public void Build(string name, SceneBuildContext context)
        {
            // The object is created without naming a scene. The tests expect to find it in the
            // scene being built and not in the main scene.
            var root = new GameObject(name);
            root.AddComponent<LevelRoot>();
            root.AddComponent<LevelInstaller>();
        }
    }

    private static (SceneLoader loader, DiContainer game) Setup(Engine engine)
    {
        var loader = engine.Services.SceneLoader;
        loader.AddSource(new ListSource { Names = { "level1" } });
        var game = new DiContainer("Game");
        // Uses the same id as the extra binding the tests add for the level, so the nearer
        // container has to win over this one.
        game.BindInstance("game").WithId("Name");
        return (loader, game);
    }

    [Fact]
    public void A_load_rises_over_frames_then_completes_with_scene_and_container()
    {
        using var engine = new Engine();
        var (loader, game) = Setup(engine);
        var op = loader.LoadSceneAdditive("level1", game, c => c.BindInstance("level1").WithId("Name"), setActive: true);
        Scene? resolved = null;
        op.AsPromise().Then(s => resolved = s);
        // The first sample is taken before any step, which is why it must be exactly 0.
        var seen = new List<float> { op.Progress };
        // The cap of 10 samples turns a load that never finishes into a failed assertion instead
        // of an endless loop.
        while (!op.IsDone && seen.Count < 10)
        {
            engine.Step();
            seen.Add(op.Progress);
        }

        Assert.True(op.IsDone);
        Assert.False(op.IsFailed);
        // Three samples mean at least two steps, so the load may not finish within a single frame.
        Assert.True(seen.Count >= 3);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(1f, seen[^1]);
        // Comparing the samples with their sorted copy proves that progress never falls; equal
        // neighbours are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Same(op.Scene, resolved);
        Assert.Same(op.Scene, engine.ActiveScene);
        Assert.Same(game, op.Container!.Parent);
        Assert.Same(loader, engine.Services.SceneLoader);
    }

    [Fact]
    public void Extra_bindings_and_scene_installers_are_visible_in_awake()
    {
        using var engine = new Engine();
        var (loader, game) = Setup(engine);
        var op = loader.LoadSceneAdditive("level1", game, c => c.BindInstance("level1").WithId("Name"));
        Assert.True(engine.RunUntil(() => op.IsDone, 1f));

        var level = Assert.Single(loader.FindObjectsOfType<LevelRoot>(op.Scene!));
        Assert.Equal("level1+info", level.SeenInAwake);
        Assert.Same(level, op.Container!.Resolve<LevelRoot>());
        Assert.Null(game.TryResolve<LevelInfo>());
        Assert.Empty(loader.FindObjectsOfType<LevelRoot>(engine.MainScene));
        // setActive was left out of this load, so the main scene has to stay the active one.
        Assert.Same(engine.MainScene, engine.ActiveScene);
    }

    [Fact]
    public void Template_copies_made_while_building_get_the_scene_bindings_before_awake()
    {
        using var engine = new Engine();
        var loader = engine.Services.SceneLoader;
        var tile = new GameObjectTemplate("Tile", (e, parent) =>
        {
            var root = new GameObject(e, "Tile", parent);
            root.AddComponent<TilePart>();
            return root;
        }, c => c.BindInstance("cell"));
        loader.Register("grid", ctx =>
        {
            // Reading something early must not freeze the scene's bindings before its installers ran.
            Assert.Null(ctx.Container.TryResolve<LevelInfo>());
            // The tiles below are copied while the build is still running, yet the LevelInfo bound
            // here must reach them before they wake.
            ctx.AddInstaller(c => c.Bind<LevelInfo>().AsSingle());
            var board = ctx.CreateObject("Board");
            ctx.Instantiate(tile, board.Transform);
            ctx.Instantiate(tile, board.Transform);
        });
        var op = loader.LoadSceneAdditive("grid");
        Assert.True(engine.RunUntil(() => op.IsDone, 1f));

        var parts = loader.FindObjectsOfType<TilePart>(op.Scene!);
        Assert.Equal(2, parts.Count);
        Assert.All(parts, p => Assert.True(p.ReadyInAwake));
        Assert.Same(parts[0].Info, parts[1].Info);
        // The tile template has an installer, so each of the two copies gets its own container
        // under the scene's.
        Assert.Equal(2, op.Container!.Children.Count);
    }

    [Fact]
    public void Unloading_destroys_the_objects_and_disposes_the_container()
    {
        using var engine = new Engine();
        var (loader, game) = Setup(engine);
        var load = loader.LoadSceneAdditive("level1", game, c => c.BindInstance("level1").WithId("Name"));
        engine.RunUntil(() => load.IsDone, 1f);
        var level = loader.FindObjectsOfType<LevelRoot>(load.Scene!).Single();
        var container = load.Container!;

        var unload = loader.UnloadSceneAsync(load.Scene!);
        var resolved = false;
        unload.AsPromise().Then(_ => resolved = true);
        // Unloading takes frames, just as loading does: the operation is still open when the call
        // returns.
        Assert.False(unload.IsDone);
        Assert.True(engine.RunUntil(() => unload.IsDone, 1f));

        Assert.True(resolved);
        Assert.True(level.Destroyed);
        Assert.False(level.IsAlive());
        Assert.True(container.IsDisposed);
        Assert.Empty(game.Children);
        Assert.DoesNotContain(load.Scene, engine.Scenes);
        // Unloading a scene that is already gone gives a failed operation rather than an
        // exception.
        Assert.True(loader.UnloadSceneAsync(load.Scene!).IsFailed);
    }

    [Fact]
    public void An_unknown_scene_fails_with_a_clear_error()
    {
        using var engine = new Engine();
        var (loader, _) = Setup(engine);
        var op = loader.LoadSceneAdditive("level9");
        Exception? error = null;
        op.AsPromise().Catch(e => error = e);
        // No step is run: an unknown name fails at once, and the Catch handler has already
        // received the error.
        Assert.True(op.IsDone);
        Assert.True(op.IsFailed);
        Assert.Contains("'level9'", error!.Message);
        Assert.Single(engine.Scenes);
    }

    [Fact]
    public void A_scene_whose_build_fails_is_discarded_and_the_load_rejected()
    {
        using var engine = new Engine();
        var loader = engine.Services.SceneLoader;
        LevelRoot? half = null;
        loader.Register("broken", ctx =>
        {
            // Kept outside the delegate so that the half-built object can be examined after the
            // load has thrown it away.
            half = ctx.CreateObject("half").AddComponent<LevelRoot>();
            throw new FormatException("tile 3 has no template");
        });
        var op = loader.LoadSceneAdditive("broken");
        engine.RunUntil(() => op.IsDone, 1f);
        Assert.True(op.IsFailed);
        Assert.Contains("tile 3 has no template", op.Error!.Message);
        Assert.Single(engine.Scenes);
        // The operation still gives access to the container after the failure, but it is disposed.
        Assert.True(op.Container!.IsDisposed);
        Assert.Equal("", half!.SeenInAwake);
        Assert.False(half.IsAlive());
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("../secrets")]
    [InlineData("..")]
    [InlineData("levels/level1")]
    [InlineData("levels\\level1")]
    [InlineData("/etc/passwd")]
    [InlineData("C:level1")]
    [InlineData("level?1")]
    [InlineData("level\u00001")]
    [InlineData(" level1")]
    public void Names_that_are_not_plain_are_refused(string name)
    {
        using var engine = new Engine();
        var (loader, _) = Setup(engine);
        // A malformed name throws straight from the call, unlike a well-formed but unknown one,
        // which returns a failed operation. CanLoad just answers false.
        var e = Assert.Throws<ArgumentException>(() => loader.LoadSceneAdditive(name));
        Assert.Contains($"'{name}'", e.Message);
        Assert.False(loader.CanLoad(name));
        Assert.Single(engine.Scenes);
    }
}
