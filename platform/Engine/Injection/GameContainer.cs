namespace Platform.Engine.Injection;

/// <summary>
/// The game-wide container: built once at start from the given installers and the installers placed in the
/// main scene, then injected into the main scene's objects. Level scenes get children of it.
/// </summary>
public sealed class GameContainer : IDisposable
{
    private GameContainer(Engine engine, DiContainer container)
    {
        Engine = engine;
        Container = container;
    }

    public Engine Engine { get; }
    public DiContainer Container { get; }

    /// <summary>The engine's game-wide container, if one was started.</summary>
    public static GameContainer? Of(Engine engine) => engine.Services.Find<GameContainer>();

    /// <summary>
    /// Runs <paramref name="installers"/> in order, then the main scene's placed installers, builds the
    /// container (creating its eager services) and injects the main scene, all before any of it wakes.
    /// </summary>
    public static GameContainer Start(Engine engine, params Installer[] installers)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Of(engine) is not null) throw new InvalidOperationException("The game-wide container is already started.");
        var scene = engine.MainScene;
        var container = new DiContainer("Game", engine) { Scene = scene };
        var game = new GameContainer(engine, container);
        scene.Context = container;
        using (engine.BeginBuild())
        {
            container.Install(installers);
            foreach (var placed in container.SceneInstallers(scene)) placed.Install(container);
            container.Build();
            container.InjectScene(scene);
        }
        engine.Services.Set(game);
        return game;
    }

    public void Dispose()
    {
        if (Container.IsDisposed) return;
        Container.Dispose();
        Engine.Services.Remove(this);
        if (Engine.MainScene.Context == Container) Engine.MainScene.Context = null;
    }
}
