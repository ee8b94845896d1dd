using System.Numerics;

namespace Platform.Engine;

/// <summary>A contact between two solid colliders, seen from one of them: <see cref="Collider"/> is the other one.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Rigidbody? rigidbody, Vector3 contactPoint, Vector3 relativeVelocity)
    {
        Collider = collider;
        Rigidbody = rigidbody;
        ContactPoint = contactPoint;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }
    public Rigidbody? Rigidbody { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>A point of the other collider nearest to this one's centre.</summary>
    public Vector3 ContactPoint { get; }

    public Vector3 RelativeVelocity { get; }
}
