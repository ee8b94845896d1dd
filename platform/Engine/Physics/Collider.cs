using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A shape the physics queries can find. Colliders take part while enabled on an active object; triggers
/// are found unless a query asks to ignore them.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>World axis-aligned box around the collider.</summary>
    public abstract Bounds Bounds { get; }

    public int Layer => GameObject.Layer;

    /// <summary>Distance along <paramref name="ray"/> to the first surface point, if the ray starts outside and meets it.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>The point of the collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>True when the collider overlaps the oriented box.</summary>
    public abstract bool OverlapsBox(Vector3 center, Vector3 halfExtents, Quaternion orientation);

    /// <summary>True when this collider and <paramref name="other"/> overlap or touch.</summary>
    public abstract bool Overlaps(Collider other);

    /// <summary>The body this collider belongs to: a <see cref="Rigidbody"/> on its object or the nearest ancestor.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    public bool OverlapsSphere(Vector3 center, float radius) =>
        Vector3.DistanceSquared(ClosestPoint(center), center) <= radius * radius;

    // Sealed so a derived shape cannot forget to join or leave the queries.
    protected internal sealed override void OnEnable() => Engine.Services.Physics.Register(this);

    protected internal sealed override void OnDisable() => Engine.Services.Physics.Unregister(this);
}
