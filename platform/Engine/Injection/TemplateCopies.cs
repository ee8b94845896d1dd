using System.Numerics;

namespace Platform.Engine.Injection;

/// <summary>
/// Template copies made through a container: a copy whose template (or placed installers) binds something
/// gets a child container of its own on its root, which runs those installers first and dies with the copy;
/// every component of the copy is filled before any of it wakes.
/// </summary>
internal sealed class TemplateCopies
{
    private readonly DiContainer owner;
    private readonly List<(GameObject copy, GameObjectTemplate template)> pending = new();

    public TemplateCopies(DiContainer owner) => this.owner = owner;

    /// <summary>
    /// True while a scene is being assembled into the container: copies wait for the scene's installers
    /// (even if something resolves early) and are finished when the assembly ends.
    /// </summary>
    public bool Assembling { get; set; }

    public GameObject Instantiate(GameObjectTemplate template, Transform? parent, Vector3? position)
    {
        ArgumentNullException.ThrowIfNull(template);
        var e = parent?.GameObject.Engine ?? owner.Objects.RequireEngine();
        using var build = e.BeginBuild();
        var copy = template.Build(e, parent);
        if (position is { } p) copy.Transform.Position = p;
        owner.Objects.PlaceInScene(copy);
        owner.Objects.Track(copy);
        // A scene being assembled instantiates templates before its installers have run: the copy is
        // finished once the container is built; the open build keeps every Awake waiting until then.
        if (Assembling || (!owner.HasScope && e.BuildDepth > 1)) pending.Add((copy, template));
        else SetUp(copy, template);
        return copy;
    }

    public void SetUpPending()
    {
        while (pending.Count > 0)
        {
            var copies = pending.ToArray();
            pending.Clear();
            foreach (var (copy, template) in copies)
            {
                if (!copy.IsDestroyed) SetUp(copy, template);
            }
        }
    }

    private void SetUp(GameObject copy, GameObjectTemplate template)
    {
        var monoInstallers = new List<MonoInstaller>();
        SceneInjection.CollectInstallers(owner, copy, monoInstallers, true);
        if (!template.HasInstaller && monoInstallers.Count == 0)
        {
            owner.Build();
            SceneInjection.InjectTree(owner, copy, true);
            return;
        }
        var child = owner.CreateChild(template.Name);
        child.ContextObject = copy;
        child.Scene = copy.Scene;
        var context = copy.AddComponent<GameObjectContext>();
        context.Container = child;
        template.InstallInto(child);
        foreach (var m in monoInstallers)
        {
            m.Container = child;
            m.InstallBindings();
        }
        child.Build();
        SceneInjection.InjectTree(child, copy, true);
    }
}
