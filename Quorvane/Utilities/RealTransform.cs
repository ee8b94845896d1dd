using System.Numerics;
using Platform.Engine;

namespace Quorvane.Utilities;

/// <summary>Authoring read-outs of a transform's real (world and local) placement.</summary>
public sealed class RealTransform : Component
{
    public Vector3 AbsolutePosition => Transform.Position;

    /// <summary>The centre of the object's render bounds, or its position when it has none.</summary>
    public Vector3 AbsolutePositionCenter => GameObject.CalculateBounds()?.Center ?? Transform.Position;

    /// <summary>World rotation as Euler angles in [0, 360).</summary>
    public Vector3 AbsoluteRotation
    {
        get => Transform.EulerAngles;
        set => Transform.Rotation = Rotations.Euler(value);
    }

    public Vector3 LocalRotation
    {
        get => Transform.LocalEulerAngles;
        set => Transform.LocalRotation = Rotations.Euler(value);
    }

    /// <summary>World rotation as Euler angles in (-180, 180].</summary>
    public Vector3 AbsoluteFlippedRotation
    {
        get => Flip(AbsoluteRotation);
        set => AbsoluteRotation = UnflipRotation(value);
    }

    public Vector3 LocalFlippedRotation
    {
        get => Flip(LocalRotation);
        set => LocalRotation = UnflipRotation(value);
    }

    /// <summary>Adds 360 to every component below 180; the rotation stays the same.</summary>
    public static Vector3 UnflipRotation(Vector3 v) => new(Unflip(v.X), Unflip(v.Y), Unflip(v.Z));

    private static Vector3 Flip(Vector3 v) => new(FlipOne(v.X), FlipOne(v.Y), FlipOne(v.Z));

    private static float FlipOne(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private static float Unflip(float degrees) => degrees < 180f ? degrees + 360f : degrees;
}
