using Platform.Engine.Promises;

namespace Platform.Engine.Scenes;

/// <summary>A scene load or unload that the loader advances once per frame.</summary>
public class SceneOperation
{
    private readonly List<Action<SceneOperation>> completed = new();
    private Promise<Scene>? promise;

    internal SceneOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>0 when asked, rising over the frames the work takes, 1 when done.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }
    public Exception? Error { get; private set; }
    public bool IsFailed => Error is not null;
    public Scene? Scene { get; internal set; }

    /// <summary>Called once when the operation ends, at once for a subscriber that comes after the end.</summary>
    public event Action<SceneOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else completed.Add(value);
        }
        remove => completed.Remove(value);
    }

    /// <summary>Resolves with the scene when done; rejects with the error when the operation failed.</summary>
    public IPromise<Scene> AsPromise()
    {
        if (promise is not null) return promise;
        promise = new Promise<Scene>();
        if (IsDone) Settle(promise);
        return promise;
    }

    internal void Report(float progress)
    {
        if (progress > Progress) Progress = Math.Min(progress, 1f);
    }

    internal void Finish() => End(null);

    internal void Fail(Exception error) => End(error);

    private void End(Exception? error)
    {
        if (IsDone) return;
        Error = error;
        if (error is null) Progress = 1f;
        IsDone = true;
        if (promise is not null) Settle(promise);
        var callbacks = completed.ToArray();
        completed.Clear();
        foreach (var callback in callbacks)
        {
            try
            {
                callback(this);
            }
            catch (Exception e)
            {
                // One failing listener must not keep the others (or the loader's frame) from running.
                (Scene?.Engine ?? Engine.CurrentOrNull)?.Log.Exception(e);
            }
        }
    }

    private void Settle(Promise<Scene> p)
    {
        if (Error is not null) p.Reject(Error);
        else p.Resolve(Scene!);
    }
}
