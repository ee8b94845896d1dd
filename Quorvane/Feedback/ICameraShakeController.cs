using Platform.Engine.Tweens;

namespace Quorvane.Feedback;

/// <summary>What feedback needs of a camera: shakes by kind or by parameters, each returning the shake's tween.</summary>
public interface ICameraShakeController
{
    Tween Shake(CameraShakes cameraShake, bool scaledTime = true);

    Tween Shake(ShakeModel shakeModel, bool scaledTime);
}
