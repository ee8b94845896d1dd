using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Tweens;
using Quorvane.Feedback;
using Quorvane.Input;
using EngineCamera = Platform.Engine.Camera;

namespace Quorvane.Cameras;

/// <summary>
/// Base of every camera component: owns the scene camera, turns screen points into picking rays and plays
/// shakes. Shakes move the camera's own transform around its rest, so a controller that places itself (the
/// rig) keeps the camera on a child object and both motions add up.
/// </summary>
public abstract class AbstractCameraController : Component, ICameraShakeController
{
    private EngineCamera? camera;

    // The authoring test shake.
    public float duration = 1f;
    public float strength = 0.2f;
    public int vibrato = 20;
    public int randomness = 90;
    public bool fadeOut = true;

    [Inject(Optional = true)] public IInputController? inputController;
    [Inject(Optional = true)] public CameraSettings? cameraSettings;

    private Tween? shakeTest;

    /// <summary>The engine camera this controller drives: the one set at composition, else the first on or below this object.</summary>
    public EngineCamera Camera
    {
        get => camera ??= GetComponentInChildren<EngineCamera>(includeInactive: true)
            ?? throw new InvalidOperationException($"Camera controller '{Name}' has no camera on or below its object.");
        set => camera = value;
    }

    /// <summary>The shake table; the built-in one when none was bound.</summary>
    public CameraSettings CameraSettings => cameraSettings ??= new CameraSettings();

    public Tween Shake(CameraShakes cameraShake, bool scaledTime = true)
    {
        Camera.Transform.CompleteTweens();
        return Shake(CameraSettings.shakes[cameraShake], scaledTime);
    }

    public virtual Tween Shake(float duration, float strength, int vibrato, int randomness, bool fadeOut, bool scaledTime)
    {
        var target = Camera.Transform;
        target.CompleteTweens();
        return target.ShakePosition(duration, strength, vibrato, randomness, snapping: false, fadeOut).SetUnscaled(!scaledTime);
    }

    public virtual Tween Shake(ShakeModel shakeModel, bool scaledTime)
    {
        ArgumentNullException.ThrowIfNull(shakeModel);
        return Shake(shakeModel.Duration, shakeModel.Strength, shakeModel.Vibrato, shakeModel.Randomness, shakeModel.FadeOut, scaledTime);
    }

    /// <summary>Authoring aid: plays a shake with this controller's own test parameters.</summary>
    public void TestShake()
    {
        shakeTest?.Kill();
        var target = Camera.Transform;
        target.CompleteTweens();
        shakeTest = target.ShakePosition(duration, strength, vibrato, randomness, snapping: false, fadeOut);
    }

    /// <summary>The world ray from the camera through the current touch position.</summary>
    public Ray GetRay()
    {
        var input = inputController ?? throw new InvalidOperationException($"Camera controller '{Name}' has no input controller to read the touch from.");
        return GetRay(input.GetTouchPosition());
    }

    /// <summary>The world ray from the camera through a screen point (pixels, bottom-left origin).</summary>
    public Ray GetRay(Vector2 position) => Camera.ScreenPointToRay(position);
}
