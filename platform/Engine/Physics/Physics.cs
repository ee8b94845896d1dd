/*
 * Forwards static query calls to the physics world of the current engine, so callers need no
 * engine reference. The world is looked up again on each call and nothing is cached here, so
 * results follow whichever engine is current at that moment. Argument checks, layer filtering and
 * ordering happen in PhysicsWorld.
 */
using System.Numerics;

namespace Platform.Engine;

/// <summary>Physics queries of the running engine (<see cref="Engine.Current"/>); see <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    public static PhysicsWorld World => Engine.Current.Services.Physics;

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? mask = null, bool hitTriggers = true) =>
        World.Raycast(ray, out hit, maxDistance, mask, hitTriggers);

    /// <summary>
    /// Drops the hit but still searches for the nearest one, so it saves no work over the overload
    /// above.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, LayerMask? mask = null, bool hitTriggers = true) =>
        World.Raycast(ray, out _, maxDistance, mask, hitTriggers);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, LayerMask? mask = null, bool hitTriggers = true) =>
        World.RaycastAll(ray, maxDistance, mask, hitTriggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion? orientation = null, LayerMask? mask = null, bool hitTriggers = true) =>
        World.OverlapBox(center, halfExtents, orientation, mask, hitTriggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, LayerMask? mask = null, bool hitTriggers = true) =>
        World.OverlapSphere(center, radius, mask, hitTriggers);
}
