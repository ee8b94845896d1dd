/*
 * Checks which trigger and collision callbacks the engine raises as box colliders overlap, stay
 * together and part. `Body` builds a named box with an optional rigidbody and a `Recorder`, which
 * logs each callback as text. A test creates the engine first, then its bodies, moves or changes
 * them between calls to `Step`, and compares the logs, since contact changes show up only through
 * stepping.
 */
using System.Numerics;

namespace Platform.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Each entry joins the kind of callback with the name of the other collider, so a single list
    /// comparison checks the kind, the partner and the order, and a surplus callback fails it too.
    /// </summary>
    private sealed class Recorder : Component, ITriggerHandler, ICollisionHandler
    {
        public readonly List<string> Events = new();
        public void OnTriggerEnter(Collider other) => Events.Add("trigger.enter " + other.Name);
        public void OnTriggerStay(Collider other) => Events.Add("trigger.stay " + other.Name);
        public void OnTriggerExit(Collider other) => Events.Add("trigger.exit " + other.Name);
        public void OnCollisionEnter(Collision c) => Events.Add("collision.enter " + c.Collider.Name);
        public void OnCollisionStay(Collision c) => Events.Add("collision.stay " + c.Collider.Name);
        public void OnCollisionExit(Collision c) => Events.Add("collision.exit " + c.Collider.Name);
    }

    /// <summary>
    /// Without `rigidbody` the box has no `Rigidbody` and counts as static; `kinematic` has an
    /// effect only together with `rigidbody`.
    /// </summary>
    private static (BoxCollider collider, Recorder recorder) Body(string name, Vector3 position, bool trigger = false, bool rigidbody = false, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var c = go.AddComponent<BoxCollider>();
        c.IsTrigger = trigger;
        if (rigidbody) go.AddComponent<Rigidbody>().IsKinematic = kinematic;
        return (c, go.AddComponent<Recorder>());
    }

    [Fact]
    public void A_body_moving_through_a_trigger_reports_enter_stay_and_exit_to_both_sides()
    {
        using var engine = new Engine();
        var (_, zone) = Body("zone", Vector3.Zero, trigger: true);
        var (ball, ballEvents) = Body("ball", new Vector3(5, 0, 0), rigidbody: true, kinematic: true);
        // The ball is still 5 units away, so this step must stay silent; it shows that the later
        // enter comes from the move.
        engine.Step(0.02f);
        Assert.Empty(zone.Events);

        // At x 0.5 the ball spans 0 to 1 and the zone -0.5 to 0.5, so they overlap. The first step
        // then gives enter, the second stay, and the step after moving away gives exit.
        ball.Transform.Position = new Vector3(0.5f, 0, 0);
        engine.Step(0.02f);
        engine.Step(0.02f);
        ball.Transform.Position = new Vector3(5, 0, 0);
        engine.Step(0.02f);
        Assert.Equal(new[] { "trigger.enter ball", "trigger.stay ball", "trigger.exit ball" }, zone.Events);
        Assert.Equal(new[] { "trigger.enter zone", "trigger.stay zone", "trigger.exit zone" }, ballEvents.Events);
    }

    [Fact]
    public void Solid_contacts_need_a_dynamic_body_and_end_when_a_collider_is_switched_off()
    {
        using var engine = new Engine();
        var (_, wall) = Body("wall", Vector3.Zero);
        var (_, ghost) = Body("ghost", new Vector3(0.5f, 0, 0), rigidbody: true, kinematic: true);
        // The crate spans x -1.3 to -0.3: it cuts 0.2 into the wall, which starts at -0.5, but
        // stays clear of the ghost, which starts at 0. The ghost overlaps the wall as well, yet
        // neither of those two is dynamic, so the ghost's log must stay empty.
        var (crate, _) = Body("crate", new Vector3(-0.8f, 0, 0), rigidbody: true);
        engine.Step(0.02f);
        Assert.Equal(new[] { "collision.enter crate" }, wall.Events);
        Assert.Empty(ghost.Events);
        // Disabling the collider ends the contact without any movement, and the wall learns of it
        // in the next step.
        crate.Enabled = false;
        engine.Step(0.02f);
        Assert.Equal(new[] { "collision.enter crate", "collision.exit crate" }, wall.Events);
    }

    [Fact]
    public void Static_pairs_and_bodies_that_detect_no_collisions_report_nothing()
    {
        using var engine = new Engine();
        var (_, a) = Body("a", Vector3.Zero, trigger: true);
        Body("b", new Vector3(0.2f, 0, 0));
        var (c, _) = Body("c", new Vector3(-0.2f, 0, 0), rigidbody: true);
        // `c` would otherwise give `a` a trigger contact, because it has a rigidbody and overlaps
        // it. `b` overlaps `a` too, but both are static.
        c.GetComponent<Rigidbody>()!.DetectCollisions = false;
        engine.RunFor(0.1f);
        Assert.Empty(a.Events);
    }
}
