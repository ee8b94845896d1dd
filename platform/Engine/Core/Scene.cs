namespace Platform.Engine;

/// <summary>A named set of root objects; several scenes may be loaded at once.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Arbitrary per-scene data (for example the scene's injection scope).</summary>
    public object? Context { get; set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    public override string ToString() => Name;
}
