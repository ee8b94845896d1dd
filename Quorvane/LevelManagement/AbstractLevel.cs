using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.Signals;

namespace Quorvane.LevelManagement;

/// <summary>
/// The component at the root of every level scene: it carries the identity the level loader gave this load,
/// starts and finishes the level, reports both to the progression handler and announces them on the bus.
/// </summary>
public abstract class AbstractLevel : Component
{
    // The loader's bindings fill these four before Awake.
    [Inject(Id = "LevelIndex")] private int levelIndex = 0;
    [Inject(Id = "LevelProgression")] private int levelProgression = 0;
    private Transform? cameraPosition;
    [Inject(Id = "Id")] private string levelInstanceId = "";
    [Inject(Id = "Name")] private string levelName = "";
    private Transform? runtimeGeneratedRootTransform;
    [Inject] private SignalBus signalBus = null!;
    [Inject] private AbstractLevelManagementController levelManagementController = null!;
    private bool isActivated;

    public int LevelIndex => levelIndex;
    public int LevelProgression => levelProgression;
    public string LevelInstanceId => levelInstanceId;
    public string LevelName => levelName;

    public bool IsActivated
    {
        get => isActivated;
        set => SetActivated(value);
    }

    /// <summary>The root of the hierarchy this level's component sits in.</summary>
    public Transform RootTransform => Transform.Root;

    /// <summary>Authored per level: where the camera looks from.</summary>
    public Transform? CameraPositionTransform
    {
        get => cameraPosition;
        set => cameraPosition = value;
    }

    /// <summary>The authored camera point; a level without one (or whose point was destroyed) uses its own position.</summary>
    public virtual Vector3 CameraPosition =>
        cameraPosition is not null && !cameraPosition.GameObject.IsDestroyed ? cameraPosition.Position : Transform.Position;

    /// <summary>"i_", the progression with at least three digits, "_", the level name: i_007_Level05.</summary>
    public virtual string LevelNameAndProgressionFormatted =>
        "i_" + levelProgression.ToString("000", CultureInfo.InvariantCulture) + "_" + levelName;

    /// <summary>A root for objects made during play, inside the level so that they are unloaded with it.</summary>
    public Transform RuntimeGeneratedRootTransform
    {
        get
        {
            if (runtimeGeneratedRootTransform is null || runtimeGeneratedRootTransform.GameObject.IsDestroyed)
                runtimeGeneratedRootTransform = new GameObject(Engine, "Runtime Generated", RootTransform).Transform;
            return runtimeGeneratedRootTransform;
        }
    }

    protected SignalBus SignalBus => signalBus;

    protected AbstractLevelManagementController LevelManagementController => levelManagementController;

    /// <summary>Stores the flag and announces it, on every call.</summary>
    protected virtual void SetActivated(bool isActivated)
    {
        this.isActivated = isActivated;
        signalBus.TryFire(new LevelActivatedSignal(isActivated));
    }

    public virtual void StartLevel()
    {
        SetActivated(true);
        levelManagementController.TriggerProgressionEvent(this, ProgressionStatus.Start);
        signalBus.TryFire(new LevelStartSignal());
    }

    /// <summary>Deactivates at once; reports and announces only after the subclass's finishing work resolved.</summary>
    public virtual void FinishLevel(bool success)
    {
        SetActivated(false);
        OnFinishLevel(success).Then(() =>
        {
            levelManagementController.TriggerProgressionEvent(this, success ? ProgressionStatus.Complete : ProgressionStatus.Fail);
            signalBus.TryFire(new LevelFinishedSignal(this, success));
        }).Done();
    }

    protected virtual IPromise OnFinishLevel(bool success) => Promise.Resolved();

    public virtual void ResetToDefault() => signalBus.TryFire(new LevelResetSignal());
}
