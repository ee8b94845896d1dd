/*
 * Answers the collider queries for a box that may be turned in the world. Only the local centre
 * and size are stored; world centre, half extents and rotation are worked out from the transform
 * on each read, so moving the object needs no update here. Raycast and ClosestPoint carry their
 * input into the box's own axes, where it is a plain symmetric range per axis, and turn the result
 * back. Box overlap goes to OrientedBoxes.
 */
using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A box of <see cref="Size"/> around <see cref="Center"/> in the object's local space. In the world it is
/// turned with the transform and stretched by its lossy scale (shear from a non-uniformly scaled, rotated
/// parent is ignored).
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    public Vector3 Center
    {
        get => center;
        set
        {
            if (!Ray.IsFinite(value)) throw new ArgumentException($"A box collider's centre must be finite, got {value}.", nameof(value));
            center = value;
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            // Zero is allowed and gives a flat box. The finite check is needed too, since NaN
            // compares false with everything and would pass the sign tests.
            if (!Ray.IsFinite(value) || value.X < 0f || value.Y < 0f || value.Z < 0f)
                throw new ArgumentException($"A box collider's size must be finite and non-negative, got {value}.", nameof(value));
            size = value;
        }
    }

    /// <summary>The box's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    /// <summary>Half the box's world size along its own (turned) axes.</summary>
    public Vector3 WorldHalfExtents => Vector3.Abs(size * Transform.LossyScale) * 0.5f;

    public Quaternion WorldRotation => Transform.Rotation;

    public override Bounds Bounds
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(WorldRotation);
            var h = WorldHalfExtents;
            // Each matrix row is a turned local axis, so a world extent sums that column's
            // absolute parts weighted by the half extents. Half extents (1, 1, 1) turned 45
            // degrees about y reach 0.707 + 0.707 = 1.414 along x.
            var e = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return new Bounds(WorldCenter, e * 2f);
        }
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var rotation = WorldRotation;
        var inverse = Quaternion.Conjugate(rotation);
        var c = WorldCenter;
        var h = WorldHalfExtents;
        // Rotation keeps lengths, so a t found in box axes also holds on the world ray.
        var o = Vector3.Transform(ray.Origin - c, inverse);
        var d = Vector3.Transform(ray.Direction, inverse);
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var axis = -1;
        for (var i = 0; i < 3; i++)
        {
            var oi = o[i];
            var di = d[i];
            var hi = h[i];
            // Nearly parallel to this pair of faces: dividing would give huge or undefined values.
            // The ray either misses outright or this axis sets no limit.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            // A negative direction meets the far face first: from 5 heading -1 with half extent 1,
            // t1 = 6 and t2 = 4 swap.
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The last face entered decides the hit, so its axis is kept for the normal.
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // A ray that starts inside the box, or whose box lies behind it, does not hit it.
        if (axis < 0 || tMin < 0f || tMin > maxDistance) return false;
        var localNormal = Vector3.Zero;
        localNormal[axis] = d[axis] > 0f ? -1f : 1f;
        hit = new RaycastHit(ray.GetPoint(tMin), tMin, this, Vector3.Transform(localNormal, rotation));
        return true;
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var rotation = WorldRotation;
        var c = WorldCenter;
        var h = WorldHalfExtents;
        var local = Vector3.Transform(point - c, Quaternion.Conjugate(rotation));
        return c + Vector3.Transform(Vector3.Clamp(local, -h, h), rotation);
    }

    public override bool Overlaps(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // The other collider runs the test, as it knows its own shape and this one is just a box
        // to it.
        return other.OverlapsBox(WorldCenter, WorldHalfExtents, WorldRotation);
    }

    public override bool OverlapsBox(Vector3 otherCenter, Vector3 halfExtents, Quaternion orientation) =>
        OrientedBoxes.Overlap(WorldCenter, WorldHalfExtents, WorldRotation, otherCenter, Vector3.Abs(halfExtents), orientation);
}
