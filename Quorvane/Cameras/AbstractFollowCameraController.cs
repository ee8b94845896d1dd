using System.Numerics;
using Platform.Engine;

namespace Quorvane.Cameras;

/// <summary>
/// A camera that follows a target at the offset and angle of its <see cref="CameraModel"/>: position by a
/// critically damped spring, rotation by a fixed blend per update, in the post-update or the physics step.
/// </summary>
public abstract class AbstractFollowCameraController : AbstractCameraController
{
    /// <summary>The blend toward the target rotation applied at every update, whatever its length.</summary>
    public const float RotationBlend = 0.1f;

    private CameraModel? cameraModel;

    protected Vector3 velocity;

    public Transform? Target { get; set; }

    public virtual bool ScaledTime { get; set; } = true;

    /// <summary>The framing; must be set before a target is followed.</summary>
    public CameraModel CameraModel
    {
        get => cameraModel ?? throw new InvalidOperationException($"Follow camera '{Name}' follows a target but has no camera model; set it first.");
        set => cameraModel = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void PostUpdate()
    {
        if (!HasTarget || CameraModel.updateMode != UpdateModes.PostUpdate) return;
        UpdateFollow(ScaledTime ? Engine.DeltaTime : Engine.UnscaledDeltaTime);
    }

    protected override void PhysicsUpdate()
    {
        if (!HasTarget || CameraModel.updateMode != UpdateModes.PhysicsUpdate) return;
        // The physics step is fixed in scaled time; on real time it lasts as long as the time scale makes it.
        var step = Engine.FixedDeltaTime;
        UpdateFollow(ScaledTime || Engine.TimeScale <= 0f ? step : step / Engine.TimeScale);
    }

    private bool HasTarget => Target is not null && !Target.GameObject.IsDestroyed;

    protected virtual void UpdateFollow(float deltaTime)
    {
        UpdatePosition(deltaTime);
        UpdateRotation(deltaTime);
    }

    protected virtual void UpdatePosition(float deltaTime)
    {
        var goal = GetTargetPosition();
        if (CameraModel.smoothTime > 0f)
            goal = SmoothDamping.SmoothDamp(Transform.Position, goal, ref velocity, CameraModel.smoothTime, float.MaxValue, deltaTime);
        Transform.Position = goal;
    }

    protected virtual void UpdateRotation(float deltaTime) =>
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, GetTargetRotation(), RotationBlend);

    public virtual Vector3 GetTargetPosition() => Target!.Position + CameraModel.offset;

    protected virtual Quaternion GetTargetRotation() => Rotations.Euler(CameraModel.angle);

    /// <summary>Jumps to the framed pose at once; the spring starts again from rest.</summary>
    public void SetToTarget()
    {
        Transform.Position = GetTargetPosition();
        Transform.Rotation = GetTargetRotation();
        velocity = Vector3.Zero;
    }
}
