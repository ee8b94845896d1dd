/*
 * Answers ray and overlap queries by walking one list of registered colliders, and drives contact
 * reporting from the engine's physics step. Each query validates its arguments, filters colliders
 * through Takes and leaves the geometry to the collider itself. The array-returning forms wrap the
 * ones that fill a caller's list. Register and Unregister maintain the list that both the queries
 * and the contact tracker read, while rigid bodies keep the count that decides whether a contact
 * step is worth running.
 */
using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The physics queries of one engine over its enabled colliders on active objects. Reached through
/// <see cref="Of"/> or the static <see cref="Physics"/> shortcuts; it lives in the engine's services.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> colliders = new();
    /// <summary>
    /// Scratch list reused by the array form of RaycastAll; callers get a copy, not this list.
    /// </summary>
    private readonly List<RaycastHit> hitBuffer = new();

    private readonly ContactTracker contacts;

    /// <summary>Enabled rigid bodies, kept by the bodies themselves.</summary>
    internal int bodies;

    internal PhysicsWorld(Engine engine)
    {
        Engine = engine;
        contacts = new ContactTracker(engine);
        // The tracker receives the live collider list on each step, so it works with the
        // registrations of that moment.
        engine.PhysicsStepped += () =>
        {
            // Every contact needs a body; with none enabled only contacts still open need their end reported.
            if (bodies > 0 || contacts.HasContacts) contacts.Step(colliders);
        };
    }

    public Engine Engine { get; }

    /// <summary>Colliders currently taking part, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    internal void Register(Collider c)
    {
        // The check keeps a collider from being listed twice, which would report it twice in
        // RaycastAll and the overlap queries.
        if (!colliders.Contains(c)) colliders.Add(c);
    }

    internal void Unregister(Collider c) => colliders.Remove(c);

    /// <summary>
    /// Objects waiting to be destroyed are left out although they may still be registered. The
    /// layer is a bit index: layer 3 tests bit 8 of the mask. The range check matters because C#
    /// uses just the low five bits of an int shift count, so layer 32 would otherwise pass as layer
    /// 0.
    /// </summary>
    private static bool Takes(Collider c, int mask, bool hitTriggers) =>
        !c.IsDestroyed && !c.destroyPending && !c.GameObject.destroyPending
        && (hitTriggers || !c.IsTrigger)
        && c.GameObject.Layer is >= 0 and < 32 && (mask & (1 << c.GameObject.Layer)) != 0;

    private static void Check(Ray ray, float maxDistance)
    {
        // NaN needs its own test because NaN < 0 is false; zero and positive infinity are
        // accepted.
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
            throw new ArgumentException($"A ray cast's maximum distance must be non-negative, got {maxDistance}.", nameof(maxDistance));
        // A default Ray bypasses the constructor that normalizes the direction, so its direction
        // is zero.
        if (ray.Direction == Vector3.Zero) throw new ArgumentException("The ray has no direction (an uninitialised ray).", nameof(ray));
    }

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the layers of <paramref name="mask"/> (all when null).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? mask = null, bool hitTriggers = true)
    {
        Check(ray, maxDistance);
        var m = (mask ?? LayerMask.Everything).value;
        hit = default;
        var found = false;
        var best = float.PositiveInfinity;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Takes(c, m, hitTriggers)) continue;
            // The strict comparison means that of two hits at equal distance the collider enabled
            // first wins.
            if (c.Raycast(ray, maxDistance, out var h) && h.Distance < best)
            {
                best = h.Distance;
                hit = h;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, LayerMask? mask = null, bool hitTriggers = true)
    {
        hitBuffer.Clear();
        RaycastAll(ray, hitBuffer, maxDistance, mask, hitTriggers);
        var result = hitBuffer.ToArray();
        // Emptied again so the buffer does not keep references to colliders between queries.
        hitBuffer.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit, nearest first; returns the count.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, LayerMask? mask = null, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        Check(ray, maxDistance);
        // Cleared after validation, so a call that throws leaves the caller's list untouched.
        results.Clear();
        var m = (mask ?? LayerMask.Everything).value;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Takes(c, m, hitTriggers) && c.Raycast(ray, maxDistance, out var h)) results.Add(h);
        }
        // List.Sort is not stable: hits at the same distance may come out in any order.
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>The colliders overlapping a box of <paramref name="halfExtents"/> turned by <paramref name="orientation"/>.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion? orientation = null, LayerMask? mask = null, bool hitTriggers = true)
    {
        // A new list per call, unlike RaycastAll's shared buffer; results keep the order in which
        // colliders were enabled.
        var list = new List<Collider>();
        OverlapBox(center, halfExtents, list, orientation, mask, hitTriggers);
        return list.ToArray();
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, Quaternion? orientation = null, LayerMask? mask = null, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!Ray.IsFinite(center) || !Ray.IsFinite(halfExtents))
            throw new ArgumentException($"An overlap box needs a finite centre and half size, got {center} and {halfExtents}.");
        results.Clear();
        // Without an orientation the box is aligned with the world axes.
        var rotation = orientation ?? Quaternion.Identity;
        var m = (mask ?? LayerMask.Everything).value;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Takes(c, m, hitTriggers) && c.OverlapsBox(center, halfExtents, rotation)) results.Add(c);
        }
        return results.Count;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, LayerMask? mask = null, bool hitTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, mask, hitTriggers);
        return list.ToArray();
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, LayerMask? mask = null, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        // The finite test also turns away NaN; a radius of zero is allowed and tests a single
        // point.
        if (!Ray.IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
            throw new ArgumentException($"An overlap sphere needs a finite centre and a finite, non-negative radius, got {center} and {radius}.");
        results.Clear();
        var m = (mask ?? LayerMask.Everything).value;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Takes(c, m, hitTriggers) && c.OverlapsSphere(center, radius)) results.Add(c);
        }
        return results.Count;
    }
}
