namespace Platform.Engine.Injection;

/// <summary>
/// Objects already placed in a scene or a template copy: their components are filled by the container
/// that serves them, inside the build that keeps them from waking, so every one is filled before its
/// <c>Awake</c>. Parts with a container of their own (a <see cref="GameObjectContext"/>) are left to it.
/// </summary>
internal static class SceneInjection
{
    public static void InjectGameObject(DiContainer container, GameObject root)
    {
        var own = root.GetComponent<GameObjectContext>();
        if (own is not null && own.Container is not null && own.Container != container && !own.Container.IsDisposed)
        {
            own.Container.InjectGameObject(root);
            return;
        }
        InjectTree(container, root, true);
    }

    /// <summary>Every object of the scene that the container did not make (those were filled already).</summary>
    public static void InjectScene(DiContainer container, Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) InjectTree(container, root, false);
    }

    public static void InjectTree(DiContainer container, GameObject go, bool isRoot)
    {
        if (go.IsDestroyed) return;
        if (!isRoot)
        {
            if (container.Objects.Made(go)) return;
            var ctx = go.GetComponent<GameObjectContext>();
            if (ctx is not null && ctx.Container != container) return;
        }
        foreach (var c in go.Components.ToArray())
        {
            if (!c.IsDestroyed && !container.Objects.Made(c) && !container.State.WasInjected(c)) container.InjectMembers(c);
        }
        foreach (var child in go.Transform.Children.ToArray()) InjectTree(container, child.GameObject, false);
    }

    /// <summary>The installers placed in a scene, leaving out copies the container made (they have their own).</summary>
    public static List<MonoInstaller> SceneInstallers(DiContainer container, Scene scene)
    {
        var list = new List<MonoInstaller>();
        foreach (var root in scene.RootObjects) CollectInstallers(container, root, list, false);
        return list;
    }

    public static void CollectInstallers(DiContainer container, GameObject go, List<MonoInstaller> into, bool isRoot)
    {
        if (!isRoot && (go.GetComponent<GameObjectContext>() is not null || container.Objects.Made(go))) return;
        foreach (var c in go.Components)
        {
            if (c is MonoInstaller m && !c.IsDestroyed) into.Add(m);
        }
        foreach (var child in go.Transform.Children) CollectInstallers(container, child.GameObject, into, false);
    }
}
