using System.Collections;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;

namespace Quorvane.Misc.Device;

/// <summary>
/// The bootstrap scene's one step: load the scene that follows it, make "Main Scene" the active scene, then
/// remove itself. The engine's scenes are named, so the scene that follows is named too.
/// </summary>
public class LoadNextSceneController : Component
{
    public const string MainSceneName = "Main Scene";

    public string nextSceneName = MainSceneName;
    [Inject(Optional = true)] private DiContainer? container = null;
    [Inject] private SceneLoader sceneLoader = null!;

    protected override void Start() => StartRoutine(LoadNext());

    private IEnumerator LoadNext()
    {
        SceneLoadOperation operation;
        try
        {
            operation = sceneLoader.LoadSceneAdditive(nextSceneName, container);
        }
        catch (Exception e)
        {
            Engine.Log.Error("[" + nameof(LoadNextSceneController) + "] The scene \"" + nextSceneName + "\" could not be loaded: " + e.Message);
            yield break;
        }
        // The scene can only become active once it exists, which may take more than the one frame waited here.
        do yield return null;
        while (!operation.IsDone);
        if (operation.Error is { } error)
        {
            Engine.Log.Error("[" + nameof(LoadNextSceneController) + "] The scene \"" + nextSceneName + "\" could not be loaded: " + error.Message);
            yield break;
        }

        var main = Engine.FindScene(MainSceneName);
        if (main is null) Engine.Log.Error("[" + nameof(LoadNextSceneController) + "] No scene named \"" + MainSceneName + "\" is loaded to make active.");
        else Engine.ActiveScene = main;

        yield return null;
        Engine.Destroy(GameObject);
    }
}
