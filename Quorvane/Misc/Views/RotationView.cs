using System.Numerics;
using Platform.Engine;

namespace Quorvane.Misc.Views;

/// <summary>Spins its object at a constant speed about an axis of its own space or of the world.</summary>
public class RotationView : Component
{
    public float speed;
    public Vector3 axis = Vector3.UnitY;
    public bool useLocalAxis = true;
    public bool scaledTime = true;

    /// <summary>Degrees per second.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public Vector3 Axis
    {
        get => axis;
        set => axis = value;
    }

    public bool UseLocalAxis
    {
        get => useLocalAxis;
        set => useLocalAxis = value;
    }

    protected override void Update()
    {
        // A zero or broken axis has no direction to turn about.
        if (!(axis.LengthSquared() > 1e-12f) || !float.IsFinite(axis.X + axis.Y + axis.Z)) return;
        var degrees = speed * (scaledTime ? Engine.DeltaTime : Engine.UnscaledDeltaTime);
        if (degrees == 0f || !float.IsFinite(degrees)) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        if (useLocalAxis) Transform.LocalRotation *= turn;
        else Transform.Rotation = turn * Transform.Rotation;
    }
}
