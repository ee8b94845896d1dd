using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Storage;

namespace Quorvane.Persistence;

/// <summary>
/// Base of a component that keeps values in the preference store: it loads them when created and writes
/// them back whenever the app may be about to stop (pause, resume, quit, destruction).
/// </summary>
public abstract class AbstractDataModel : Component, IDataModel
{
    [Inject] private PreferenceStore store = null!;

    /// <summary>The engine's preference store.</summary>
    protected PreferenceStore Store => store;

    public virtual void Clear() => OnClear();

    protected abstract void OnLoad();

    protected abstract void OnClear();

    protected abstract void OnSave();

    protected override void Awake() => OnLoad();

    // Pause and resume both save: the flag says which, and either may be the last chance before the app is killed.
    protected override void OnApplicationPause(bool paused) => Save();

    protected override void OnApplicationQuit() => Save();

    protected override void OnDestroy() => Save();

    private void Save()
    {
        OnSave();
        Store.Save();
    }
}
