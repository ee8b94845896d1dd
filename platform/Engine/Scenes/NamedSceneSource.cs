namespace Platform.Engine.Scenes;

/// <summary>Scenes registered one by one with a build function each.</summary>
internal sealed class NamedSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<SceneBuildContext>> builders = new(StringComparer.Ordinal);

    public void Add(string name, Action<SceneBuildContext> build) => builders[name] = build;

    public bool CanBuild(string name) => builders.ContainsKey(name);

    public void Build(string name, SceneBuildContext context) => builders[name](context);
}
