using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>
/// Finds touching collider pairs after each physics step and reports trigger and collision enter, stay and
/// exit to the handlers on both objects. A pair needs a body on one side; a solid pair needs a body that is
/// not kinematic; a body that does not detect collisions takes part in nothing.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Engine engine;
    private HashSet<Pair> previous = new();
    private HashSet<Pair> current = new();
    private readonly List<Pair> ordered = new();
    private readonly List<Pair> previousOrdered = new();
    private readonly List<Rigidbody?> bodies = new();

    public ContactTracker(Engine engine) => this.engine = engine;

    private readonly record struct Pair(Collider A, Collider B, bool IsTrigger)
    {
        public bool Equals(Pair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(A), RuntimeHelpers.GetHashCode(B));
    }

    /// <summary>Whether any contact is open (it will need its end reported).</summary>
    public bool HasContacts => previous.Count > 0;

    public void Step(IReadOnlyList<Collider> colliders)
    {
        if (colliders.Count == 0 && previous.Count == 0) return;
        current.Clear();
        ordered.Clear();
        bodies.Clear();
        for (var i = 0; i < colliders.Count; i++) bodies.Add(Live(colliders[i]) ? colliders[i].AttachedRigidbody : null);
        // Every pair needs a body, so only colliders with one are paired against the rest.
        for (var i = 0; i < colliders.Count; i++)
        {
            var bodyA = bodies[i];
            if (bodyA is null || !bodyA.DetectCollisions) continue;
            var a = colliders[i];
            var boundsA = a.Bounds;
            for (var j = 0; j < colliders.Count; j++)
            {
                if (j == i) continue;
                var bodyB = bodies[j];
                // A pair of two bodies is taken from the lower index only.
                if (bodyB is not null && j < i) continue;
                var b = colliders[j];
                if (!Live(b) || bodyB is { DetectCollisions: false } || ReferenceEquals(bodyA, bodyB)) continue;
                var trigger = a.IsTrigger || b.IsTrigger;
                if (!trigger && !(!bodyA.IsKinematic || bodyB is { IsKinematic: false })) continue;
                if (!boundsA.Intersects(b.Bounds) || !a.Overlaps(b)) continue;
                var pair = a.creationId < b.creationId ? new Pair(a, b, trigger) : new Pair(b, a, trigger);
                if (current.Add(pair)) ordered.Add(pair);
            }
        }
        foreach (var pair in ordered)
        {
            var stays = previous.Contains(pair);
            if (pair.IsTrigger) Trigger(pair, stays ? Phase.Stay : Phase.Enter);
            else Collide(pair, stays ? Phase.Stay : Phase.Enter);
        }
        foreach (var pair in previousOrdered)
        {
            if (current.Contains(pair)) continue;
            if (pair.IsTrigger) Trigger(pair, Phase.Exit);
            else Collide(pair, Phase.Exit);
        }
        (previous, current) = (current, previous);
        previousOrdered.Clear();
        previousOrdered.AddRange(ordered);
    }

    private static bool Live(Collider c) => !c.IsDestroyed && !c.destroyPending && !c.GameObject.destroyPending && c.IsActiveAndEnabled;

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    private void Trigger(Pair pair, Phase phase)
    {
        DeliverTrigger(pair.A, pair.B, phase);
        DeliverTrigger(pair.B, pair.A, phase);
    }

    private void Collide(Pair pair, Phase phase)
    {
        var bodyA = pair.A.IsDestroyed ? null : pair.A.AttachedRigidbody;
        var bodyB = pair.B.IsDestroyed ? null : pair.B.AttachedRigidbody;
        var relative = (bodyA?.Velocity ?? default) - (bodyB?.Velocity ?? default);
        var aCentre = pair.A.Bounds.Center;
        var bCentre = pair.B.Bounds.Center;
        DeliverCollision(pair.A, new Collision(pair.B, bodyB, pair.B.ClosestPoint(aCentre), relative), phase);
        DeliverCollision(pair.B, new Collision(pair.A, bodyA, pair.A.ClosestPoint(bCentre), -relative), phase);
    }

    private void DeliverTrigger(Collider receiver, Collider other, Phase phase) =>
        Deliver<ITriggerHandler, Collider>(receiver, other, phase, "trigger", static (h, phase, other) =>
        {
            if (phase == Phase.Enter) h.OnTriggerEnter(other);
            else if (phase == Phase.Stay) h.OnTriggerStay(other);
            else h.OnTriggerExit(other);
        });

    private void DeliverCollision(Collider receiver, Collision collision, Phase phase) =>
        Deliver<ICollisionHandler, Collision>(receiver, collision, phase, "collision", static (h, phase, collision) =>
        {
            if (phase == Phase.Enter) h.OnCollisionEnter(collision);
            else if (phase == Phase.Stay) h.OnCollisionStay(collision);
            else h.OnCollisionExit(collision);
        });

    /// <summary>
    /// Calls every enabled <typeparamref name="THandler"/> on the receiving objects; a handler that throws is
    /// logged and the others still hear of the contact.
    /// </summary>
    private void Deliver<THandler, TArg>(Collider receiver, TArg arg, Phase phase, string kind, Action<THandler, Phase, TArg> call)
        where THandler : class
    {
        foreach (var go in Receivers(receiver))
        {
            // By index: a handler may add components to the object.
            for (var i = 0; i < go.Components.Count; i++)
            {
                var c = go.Components[i];
                if (c is not THandler h || !c.IsActiveAndEnabled) continue;
                try
                {
                    call(h, phase, arg);
                }
                catch (Exception e)
                {
                    engine.Log.Error($"A {kind} handler on '{go.Name}' failed: {e}");
                }
            }
        }
    }

    /// <summary>The collider's object, and its body's object when that is another one.</summary>
    private static IEnumerable<GameObject> Receivers(Collider collider)
    {
        if (collider.GameObject.IsDestroyed) yield break;
        yield return collider.GameObject;
        var body = collider.AttachedRigidbody;
        if (body is not null && body.GameObject != collider.GameObject) yield return body.GameObject;
    }
}
