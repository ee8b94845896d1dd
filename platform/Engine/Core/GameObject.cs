/*
 * Holds one node of the scene graph and answers searches for components on it, above it and below
 * it. The constructor ties the object to an engine and a scene; after that, the Transform links
 * carry the tree, and each upward or downward walk here follows them. Adding a component attaches
 * it here and then registers it with the engine, and a change of the active flag is handed to the
 * engine too. Component searches skip components already marked destroyed, so a component can
 * still be in the list and yet not be found.
 */
namespace Platform.Engine;

/// <summary>A node of the scene graph: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : IEngineObject
{
    /// <summary>
    /// Kept in the order of adding, which decides which match a single-component lookup returns.
    /// </summary>
    internal readonly List<Component> components = new();
    private bool activeSelf = true;
    internal bool destroyPending;

    /// <summary>Creates an object in the running engine's active scene, or under <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(Engine.Current, name, parent)
    {
    }

    public GameObject(Engine engine, string name, Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Scene = parent?.GameObject.Scene ?? engine.ActiveScene;
        // The object joins the scene's roots even when a parent is given. SetParent comes last,
        // once Transform and Scene are both set.
        Scene.roots.Add(this);
        if (parent is not null) Transform.SetParent(parent, false);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public bool IsDestroyed { get; internal set; }
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Walks from this object to the top, so one switched-off ancestor is enough for false: a child
    /// with its own flag on under an inactive parent is inactive. Only this object's destroyed mark
    /// is checked, not its ancestors'.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf) return false;
            }
            return !IsDestroyed;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        // Must be read before the flag changes, because the getter reads that flag. Under an
        // inactive parent it is false, and the object stays inactive whichever way the flag goes.
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        Engine.OnHierarchyActiveChanged(this, wasActive);
    }

    /// <summary>Adds a new component; <c>Awake</c> runs at once unless the object is inactive or a build is open.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    public Component AddComponent(Component component)
    {
        // A component that already has an object is refused, so one instance never sits in two
        // lists.
        if (component.GameObject is not null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.GameObject.Name}'.");
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{Name}'.");
        // The owner and the list entry are set before Register, so the engine receives a component
        // that is already attached.
        component.GameObject = this;
        components.Add(component);
        Engine.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>
    /// A destroyed component does not count as found, so a new one is added in its place.
    /// </summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>First match on this object or below it, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Ancestors are checked once here; the descent then needs only each object's own flag.
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindFirst<T>(this, includeInactive);
    }

    private static T? FindFirst<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeSelf) return null;
        var own = go.GetComponent<T>();
        if (own is not null) return own;
        // A child's whole subtree is searched before its next sibling, so a grandchild under the
        // first child wins over a match on the second child.
        foreach (var child in go.Transform.children)
        {
            var found = FindFirst<T>(child.GameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All matches on this object and below it, depth first in child order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(includeInactive, list);
        return list;
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into <paramref name="results"/> (cleared first), for callers that look often.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        // Cleared before the active check, so an inactive object leaves the list empty rather than
        // holding old results.
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, appending to <paramref name="into"/>.</summary>
    internal void CollectInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        if (includeInactive || ActiveInHierarchy) Collect(this, includeInactive, into);
    }

    private static void Collect<T>(GameObject go, bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !go.activeSelf) return;
        foreach (var c in go.components)
        {
            if (c is T t && !c.IsDestroyed) into.Add(t);
        }
        foreach (var child in go.Transform.children) Collect(child.GameObject, includeInactive, into);
    }

    /// <summary>
    /// Starts at this object, so its own match beats any ancestor's. Active flags are ignored.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Changes only the Scene of this object and its descendants; the caller must update the roots
    /// of both scenes.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    /// <summary>Moves a root object into another loaded scene.</summary>
    public void MoveToSceneRoot(Scene scene)
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        // Has to run before MoveToScene, which overwrites Scene and with it the way to the old
        // roots.
        Scene.roots.Remove(this);
        MoveToScene(scene);
        scene.roots.Add(this);
    }

    public override string ToString() => Name;
}
