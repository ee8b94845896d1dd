using Platform.Engine;

namespace Quorvane.Misc.PhysicsUtilities;

/// <summary>An area query around its object: the colliders on <see cref="layerMask"/> inside the area right now.</summary>
public abstract class AbstractOverlapController : Component
{
    public LayerMask layerMask = LayerMask.Everything;

    public abstract Collider[] Check();

    protected PhysicsWorld World => PhysicsWorld.Of(Engine);
}
