namespace Platform.Engine.Injection;

/// <summary>Marks the root of a template copy that has a container of its own; the container dies with the object.</summary>
public sealed class GameObjectContext : Component
{
    public DiContainer Container { get; internal set; } = null!;

    protected internal override void OnDestroy() => Container?.Dispose();

    /// <summary>The container that serves <paramref name="go"/>: the nearest context above it, else none.</summary>
    public static DiContainer? ContainerOf(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var ctx = t.GameObject.GetComponent<GameObjectContext>();
            if (ctx?.Container is { IsDisposed: false } c) return c;
        }
        return go.Scene.Context as DiContainer;
    }
}
