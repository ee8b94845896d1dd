using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Injection;

namespace Tessaly.Bench.Injection;

/// <summary>
/// The container's two hot paths in play: a single request against a built level container (its parent
/// being the game-wide one), and a character's life: a child container with its own bindings, built with
/// its eager object, asked once, then disposed. Only the public facade is used, so the same file measures
/// any implementation behind it.
/// </summary>
[MemoryDiagnoser]
public class InjectionBenchmarks
{
    public interface IGameService
    {
    }

    public sealed class GameService : IGameService
    {
    }

    public sealed class LevelService
    {
        [Inject] public IGameService Game = null!;
    }

    public sealed class Selector
    {
        [Inject] public LevelService Level = null!;
        [Inject] public IGameService Game = null!;
    }

    public sealed class IdleState
    {
        [Inject] public Selector Selector = null!;
        [Inject] public Follower Follower = null!;
    }

    public sealed class Follower : Component
    {
        [Inject] public LevelService Level = null!;
    }

    public sealed class Machine : Component
    {
        [Inject] public IGameService Game = null!;
        [Inject(Optional = true)] public string? Missing;
    }

    private Engine engine = null!;
    private DiContainer game = null!;
    private DiContainer level = null!;
    private GameObject character = null!;

    [GlobalSetup]
    public void SetUp()
    {
        engine = new Engine();
        game = new DiContainer("Game", engine);
        game.Bind<IGameService>().To<GameService>().AsSingle();
        game.BindInstance(new object()).WithId("Id");
        game.Build();
        level = game.CreateChild("Level");
        level.Bind<LevelService>().AsSingle();
        level.BindInstance(7).WithId("LevelIndex");
        level.Build();
        level.Resolve<LevelService>();
        character = new GameObject(engine, "Character");
    }

    [GlobalCleanup]
    public void TearDown()
    {
        game.Dispose();
        engine.Dispose();
    }

    /// <summary>A single bound in this container, already created.</summary>
    [Benchmark]
    public object ResolveSingle() => level.Resolve<LevelService>();

    /// <summary>A single bound in the parent, asked of the child.</summary>
    [Benchmark]
    public object ResolveParentSingle() => level.Resolve<IGameService>();

    /// <summary>A value under a binding id.</summary>
    [Benchmark]
    public object ResolveById() => level.Resolve<int>("LevelIndex");

    /// <summary>
    /// A character's container: own bindings, one eager new object, one state asked for, disposed, and the frame
    /// that destroys what it made. Without that frame the destroyed objects pile up across the run (the engine
    /// destroys at the end of a frame, as in play), and the figure grows with the number of calls.
    /// </summary>
    [Benchmark]
    public object ChildContainer()
    {
        var child = level.CreateChild("Character");
        child.ContextObject = character;
        child.Bind<Machine>().FromNewObject().AsSingle().NonLazy();
        child.Bind<IdleState>().AsTransient();
        child.Bind<Selector>().AsTransient();
        child.Bind<Follower>().FromNewObject().AsSingle();
        child.Build();
        var state = child.Resolve<IdleState>();
        child.Dispose();
        engine.Step();
        return state;
    }
}
