namespace Platform.Engine.Scenes;

/// <summary>Builds scenes in code; the game registers one that reads its level files.</summary>
public interface ISceneSource
{
    bool CanBuild(string name);

    /// <summary>Creates the scene's objects (they go into <see cref="SceneBuildContext.Scene"/>) and adds its installers.</summary>
    void Build(string name, SceneBuildContext context);
}
