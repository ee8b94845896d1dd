using System.Numerics;
using Platform.Engine;

namespace Quorvane.Misc.PhysicsUtilities;

/// <summary>Finds the colliders in a sphere around a point given in the object's own space.</summary>
public class OverlapSphereController : AbstractOverlapController
{
    public float radius = 0.5f;
    public Vector3 offset;

    public override Collider[] Check() => World.OverlapSphere(Transform.TransformPoint(offset), radius, layerMask);
}
