using System.Numerics;
using Platform.Engine;

namespace Quorvane.Misc.PhysicsUtilities;

/// <summary>Finds the colliders in a box centred on the object and turned with it.</summary>
public class OverlapBoxController : AbstractOverlapController
{
    public Vector3 halfExtents = new(0.5f, 0.5f, 0.5f);

    public Vector3 HalfExtents
    {
        get => halfExtents;
        set => halfExtents = value;
    }

    public override Collider[] Check() => World.OverlapBox(Transform.Position, halfExtents, Transform.Rotation, layerMask);
}
