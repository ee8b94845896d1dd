using System.Numerics;

namespace Platform.Engine;

/// <summary>A half line in world space; the direction is kept at unit length.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        if (!IsFinite(origin)) throw new ArgumentException($"A ray's origin must be finite, got {origin}.", nameof(origin));
        if (!IsFinite(direction) || direction.LengthSquared() < 1e-20f)
            throw new ArgumentException($"A ray's direction must be finite and non-zero, got {direction}.", nameof(direction));
        Origin = origin;
        Direction = Vector3.Normalize(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public override string ToString() => $"Ray(origin {Origin}, direction {Direction})";
}
