using System.Numerics;

namespace Platform.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, float Distance, Collider Collider, Vector3 Normal)
{
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}
