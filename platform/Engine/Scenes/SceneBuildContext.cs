using Platform.Engine.Injection;

namespace Platform.Engine.Scenes;

/// <summary>
/// What a scene source works with while a scene is built: the new scene (objects created without a parent
/// land in it), its container (not yet built) and the list of the scene's own installers.
/// </summary>
public sealed class SceneBuildContext
{
    private readonly List<Action<DiContainer>> installers = new();

    internal SceneBuildContext(string name, Scene scene, DiContainer container)
    {
        Name = name;
        Scene = scene;
        Container = container;
    }

    public string Name { get; }
    public Scene Scene { get; }
    public DiContainer Container { get; }
    public Engine Engine => Scene.Engine;

    /// <summary>The container the scene's container is a child of: ready to resolve while the scene's own is not.</summary>
    public DiContainer? Parent => Container.Parent;

    internal IReadOnlyList<Action<DiContainer>> Installers => installers;

    /// <summary>Runs after the loader's extra bindings and before the scene-placed installers.</summary>
    public void AddInstaller(Installer installer)
    {
        ArgumentNullException.ThrowIfNull(installer);
        installers.Add(c => c.Install(installer));
    }

    public void AddInstaller(Action<DiContainer> install)
    {
        ArgumentNullException.ThrowIfNull(install);
        installers.Add(install);
    }

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(Engine, name, parent);
        if (parent is null && go.Scene != Scene) go.MoveToSceneRoot(Scene);
        return go;
    }

    /// <summary>A template copy through the scene's container; its own container is set up once the scene's is built.</summary>
    public GameObject Instantiate(GameObjectTemplate template, Transform? parent = null) => Container.InstantiateTemplate(template, parent);
}
