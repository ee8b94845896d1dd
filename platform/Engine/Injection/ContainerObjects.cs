namespace Platform.Engine.Injection;

/// <summary>
/// The scene objects a container makes itself (new objects with their component, components added to its
/// root object, grouping objects, template copies) and finds (components already in its hierarchy); it
/// destroys what it made when the container is disposed.
/// </summary>
internal sealed class ContainerObjects
{
    private readonly DiContainer owner;
    private readonly List<GameObject> objects = new();
    private readonly HashSet<GameObject> objectSet = new();
    private readonly List<Component> components = new();
    private readonly HashSet<Component> componentSet = new();

    public ContainerObjects(DiContainer owner) => this.owner = owner;

    public bool Made(GameObject go) => objectSet.Contains(go);

    public bool Made(Component component) => componentSet.Contains(component);

    public void Track(GameObject go)
    {
        if (objectSet.Add(go)) objects.Add(go);
    }

    public void Track(Component component)
    {
        if (componentSet.Add(component)) components.Add(component);
    }

    /// <summary>A new object carrying a new component, under its group, the root object or nothing.</summary>
    public Component NewComponentOnNewObject(Binding b)
    {
        var e = RequireEngine();
        Transform? parent = null;
        if (!b.OnRoot) parent = b.GroupName is not null ? GroupObject(b.GroupName).Transform : owner.ContextObject?.Transform;
        var go = new GameObject(e, b.ConcreteType.Name, parent);
        PlaceInScene(go);
        Track(go);
        return NewComponent(go, b.ConcreteType, trackComponent: false);
    }

    /// <summary>Adds the component; it does not wake until its injection points are filled.</summary>
    public Component NewComponent(GameObject go, Type type, bool trackComponent)
    {
        var build = go.Engine.BeginBuild();
        Component component;
        try
        {
            component = go.AddComponent(type);
        }
        catch
        {
            build.Dispose();
            throw;
        }
        if (trackComponent) Track(component);
        owner.State.HoldAwake(component, build);
        return component;
    }

    public GameObject RequireContextObject(Binding b) =>
        owner.ContextObject ?? throw new InjectionException($"{b.Describe()} needs the root object of container '{owner.Name}', which belongs to no object.");

    public Engine RequireEngine() =>
        owner.Engine ?? throw new InvalidOperationException($"Container '{owner.Name}' has no engine to create objects in.");

    /// <summary>A root object without a parent joins the container's scene, if that is loaded.</summary>
    public void PlaceInScene(GameObject go)
    {
        var scene = owner.Scene;
        if (go.Transform.Parent is null && scene is not null && go.Scene != scene && scene.IsLoaded) go.MoveToSceneRoot(scene);
    }

    private GameObject GroupObject(string name)
    {
        var parent = owner.ContextObject?.Transform;
        if (parent is not null)
        {
            foreach (var child in parent.Children)
            {
                if (child.Name == name && !child.GameObject.IsDestroyed) return child.GameObject;
            }
        }
        else
        {
            var sceneOfGroup = owner.Scene ?? RequireEngine().ActiveScene;
            foreach (var root in sceneOfGroup.RootObjects)
            {
                if (root.Name == name && !root.IsDestroyed) return root;
            }
        }
        var group = new GameObject(RequireEngine(), name, parent);
        PlaceInScene(group);
        Track(group);
        return group;
    }

    /// <summary>The first component of the type below the root object, else in the container's scene (or all scenes).</summary>
    public Component? FindInHierarchy(Type type)
    {
        if (owner.ContextObject is not null) return FindBelow(owner.ContextObject, type);
        IEnumerable<Scene> where = owner.Scene is not null ? new[] { owner.Scene } : RequireEngine().Scenes;
        foreach (var s in where)
        {
            foreach (var root in s.RootObjects)
            {
                var found = FindBelow(root, type);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static Component? FindBelow(GameObject go, Type type)
    {
        if (go.IsDestroyed) return null;
        var own = go.GetComponent(type);
        if (own is not null) return own;
        foreach (var child in go.Transform.Children)
        {
            var found = FindBelow(child.GameObject, type);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Components first, then objects newest first, so a group goes after what it holds.</summary>
    public void DestroyAll()
    {
        var e = owner.Engine;
        foreach (var c in components) e?.DestroyImmediate(c);
        for (var i = objects.Count - 1; i >= 0; i--) e?.DestroyImmediate(objects[i]);
        components.Clear();
        componentSet.Clear();
        objects.Clear();
        objectSet.Clear();
    }
}
