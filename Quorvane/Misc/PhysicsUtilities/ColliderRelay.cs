using Platform.Engine;

namespace Quorvane.Misc.PhysicsUtilities;

/// <summary>Re-publishes its object's trigger and collision notices as events, so a class elsewhere can listen.</summary>
public class ColliderRelay : Component, ITriggerHandler, ICollisionHandler
{
    /// <summary>Another collider entered (true) or left (false) this object's trigger volume.</summary>
    public event Action<Collider, bool>? Trigger;

    public event Action<Collider>? TriggerStay;

    /// <summary>A collision with this object began (true) or ended (false).</summary>
    public event Action<Platform.Engine.Collision, bool>? Collision;

    public event Action<Platform.Engine.Collision>? CollisionStay;

    public void OnTriggerEnter(Collider other) => Trigger?.Invoke(other, true);

    public void OnTriggerStay(Collider other) => TriggerStay?.Invoke(other);

    public void OnTriggerExit(Collider other) => Trigger?.Invoke(other, false);

    public void OnCollisionEnter(Platform.Engine.Collision collision) => Collision?.Invoke(collision, true);

    public void OnCollisionStay(Platform.Engine.Collision collision) => CollisionStay?.Invoke(collision);

    public void OnCollisionExit(Platform.Engine.Collision collision) => Collision?.Invoke(collision, false);
}
