using Platform.Engine;
using Platform.Engine.Injection;

namespace Quorvane.Misc.PhysicsUtilities;

/// <summary>An area query around its object: the colliders on <see cref="layerMask"/> inside the area right now.</summary>
public abstract class AbstractOverlapController : Component
{
    public LayerMask layerMask = LayerMask.Everything;
    [Inject] private PhysicsWorld world = null!;

    public abstract Collider[] Check();

    protected PhysicsWorld World => world;
}
