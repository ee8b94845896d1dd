using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Quorvane.Cameras;

namespace Quorvane.Misc.Views;

/// <summary>
/// Keeps its object facing a target (or the camera) after every per-frame update; an axis that is not allowed
/// keeps the direction the object had at creation.
/// </summary>
public class BillboardView : Component
{
    [Inject(Optional = true)]
    public AbstractCameraController? cameraController;

    public bool useCamera;
    public Transform? lookAtTarget;
    public bool invert;
    public Vector3 allowedAxes = Vector3.One;
    protected Vector3 startDirection;

    protected override void Awake() => startDirection = Transform.Forward;

    protected override void PostUpdate()
    {
        var target = lookAtTarget;
        if (useCamera && cameraController.IsAlive()) target = cameraController!.Transform;
        if (target is null || target.GameObject.IsDestroyed) return;
        var direction = target.Position - Transform.Position;
        if (invert) direction = -direction;
        // Only the first axis that is not allowed takes the start direction's value.
        if (allowedAxes.X < 1f) direction.X = startDirection.X;
        else if (allowedAxes.Y < 1f) direction.Y = startDirection.Y;
        else if (allowedAxes.Z < 1f) direction.Z = startDirection.Z;
        if (direction.LengthSquared() > 1e-12f) Transform.Forward = direction;
    }
}
