using Platform.Engine.Injection;

namespace Platform.Engine.Scenes;

/// <summary>A scene load: the scene and its container exist once the first frame of the load has run.</summary>
public sealed class SceneLoadOperation : SceneOperation
{
    internal SceneLoadOperation(string sceneName, bool setActive) : base(sceneName)
    {
        SetActive = setActive;
    }

    public bool SetActive { get; }
    public DiContainer? Container { get; internal set; }

    internal int Stage { get; set; }
    internal ISceneSource? Source { get; set; }
    internal DiContainer? ParentContainer { get; set; }
    internal Action<DiContainer>? ExtraBindings { get; set; }
}
