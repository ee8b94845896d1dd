/*
 * Checks the physics helpers against a small scene built in code: the relay of trigger and
 * collision messages, box and sphere overlap probes, the ragdoll switch and the grouping of meshes
 * by material. The overlap and relay tests place small boxes with Box, and the others build their
 * own hierarchies. Positions and rotations are chosen so that a helper that ignores rotation,
 * layer or name prefix gives a different result.
 */
using System.Numerics;
using Platform.Engine;
using Quorvane.Misc.PhysicsUtilities;

namespace Quorvane.Tests.Misc.PhysicsUtilities;

public class PhysicsUtilitiesTests
{
    /// <summary>
    /// A cube with sides of 0.2 centred on the position, small enough to count almost as a point in
    /// the overlap tests. Callers that need a larger body resize it afterwards.
    /// </summary>
    private static BoxCollider Box(Engine engine, string name, Vector3 position, int layer = 0)
    {
        var go = new GameObject(engine, name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 0.2f, 0.2f);
        return box;
    }

    [Fact]
    public void The_relay_reports_entering_staying_and_leaving_of_triggers_and_collisions()
    {
        using var engine = new Engine();
        // The trigger zone at x = 0 and the solid wall at x = 10 both have sides of 1, so the
        // ball's start at x = 5 touches neither.
        var zone = Box(engine, "zone", Vector3.Zero);
        zone.Size = Vector3.One;
        zone.IsTrigger = true;
        var wall = Box(engine, "wall", new Vector3(10f, 0f, 0f));
        wall.Size = Vector3.One;
        var relayZone = zone.GameObject.AddComponent<ColliderRelay>();
        var relayWall = wall.GameObject.AddComponent<ColliderRelay>();
        var heard = new List<string>();
        // Both relays write to one list, so the order of messages is checked along with their
        // content.
        relayZone.Trigger += (c, enter) => heard.Add($"trigger {c.Name} {enter}");
        relayZone.TriggerStay += c => heard.Add($"trigger stay {c.Name}");
        relayWall.Collision += (c, enter) => heard.Add($"collision {c.Collider.Name} {enter}");
        relayWall.CollisionStay += c => heard.Add($"collision stay {c.Collider.Name}");
        var ball = Box(engine, "ball", new Vector3(5f, 0f, 0f));
        ball.GameObject.AddComponent<Rigidbody>();

        // The ball is placed directly, one position per step: enter, remain and leave the zone,
        // then the same at the wall. The step of entering reports no stay, which is why six
        // positions give exactly six messages.
        foreach (var x in new[] { 0f, 0f, 5f, 10f, 10f, 5f })
        {
            ball.Transform.Position = new Vector3(x, 0f, 0f);
            engine.Step(0.02f);
        }

        Assert.Equal(new[]
        {
            "trigger ball True", "trigger stay ball", "trigger ball False",
            "collision ball True", "collision stay ball", "collision ball False",
        }, heard);
    }

    [Fact]
    public void A_turned_box_check_finds_what_lies_along_its_turned_axes_on_its_layers()
    {
        using var engine = new Engine();
        var probe = new GameObject(engine, "probe").AddInjected<OverlapBoxController>();
        // A quarter turn about Y lays the box's long X axis along world Z. It now reaches 3 along
        // Z but only 0.5 along X, so the box at z = 2.5 is hit and the one at x = 2.5 is missed.
        probe.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        probe.HalfExtents = new Vector3(3f, 0.5f, 0.5f);
        probe.layerMask = LayerMask.FromLayers(2);
        Box(engine, "along z", new Vector3(0f, 0f, 2.5f), layer: 2);
        Box(engine, "along x", new Vector3(2.5f, 0f, 0f), layer: 2);
        // Lies within reach on the far side, so only the layer mask can exclude it.
        Box(engine, "other layer", new Vector3(0f, 0f, -2.5f), layer: 3);

        Assert.Equal(new[] { "along z" }, probe.Check().Select(c => c.Name));
    }

    [Fact]
    public void A_sphere_check_is_centred_on_the_offset_turned_with_the_object()
    {
        using var engine = new Engine();
        var probe = new GameObject(engine, "probe").AddInjected<OverlapSphereController>();
        probe.Transform.Position = new Vector3(0f, 5f, 0f);
        // A quarter turn about X carries +Y to +Z, so the offset (0, 1, 0) puts the centre at (0,
        // 5, 1). The box at (0, 6, 0) is about 1.41 away, well beyond the radius of 0.3.
        probe.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        probe.offset = new Vector3(0f, 1f, 0f);
        probe.radius = 0.3f;
        Box(engine, "turned up", new Vector3(0f, 5f, 1f));
        Box(engine, "unturned up", new Vector3(0f, 6f, 0f));

        Assert.Equal(new[] { "turned up" }, probe.Check().Select(c => c.Name));
    }

    [Fact]
    public void A_ragdoll_switches_only_its_prefixed_bones()
    {
        using var engine = new Engine();
        var root = new GameObject(engine, "Character");
        var hips = new GameObject(engine, "QuickRigCharacter_Hips", root.Transform).AddComponent<Rigidbody>();
        // A body without the prefix sits between two bones. The search has to pass it over and
        // still find the spine below it.
        var prop = new GameObject(engine, "Hat", hips.Transform).AddComponent<Rigidbody>();
        var spine = new GameObject(engine, "QuickRigCharacter_Spine", prop.Transform).AddComponent<Rigidbody>();

        // Added last, once the bones exist. Adding it is enough to make them kinematic and switch
        // off their collisions; no toggle has been called yet.
        var ragdoll = root.AddComponent<RagdollController>();
        Assert.Equal(new[] { hips, spine }, ragdoll.Bones.Select(b => b.rigidbody));
        Assert.All(ragdoll.Bones, b => Assert.True(b.rigidbody.IsKinematic && !b.rigidbody.DetectCollisions));

        ragdoll.ToggleRagdollEnabled(true);
        Assert.All(ragdoll.Bones, b => Assert.True(!b.rigidbody.IsKinematic && b.rigidbody.DetectCollisions));
        // The hat was never a bone, so it is dynamic and detects collisions whichever way the
        // switch stands.
        Assert.False(prop.IsKinematic);
        Assert.True(prop.DetectCollisions);
    }

    [Fact]
    public void A_ragdoll_without_prefixed_bodies_ignores_the_switch()
    {
        using var engine = new Engine();
        var root = new GameObject(engine, "Character");
        var arm = new GameObject(engine, "Arm", root.Transform).AddComponent<Rigidbody>();
        var ragdoll = root.AddComponent<RagdollController>();

        // Switching off is the telling case: it would make a wrongly collected arm kinematic and
        // stop its collisions, while switching on would match the state it already has.
        ragdoll.ToggleRagdollEnabled(false);

        Assert.Empty(ragdoll.Bones);
        Assert.False(arm.IsKinematic);
        Assert.True(arm.DetectCollisions);
    }

    [Fact]
    public void Three_renderers_give_three_parts_and_equal_materials_share_a_group()
    {
        using var engine = new Engine();
        var root = new GameObject(engine, "Static");
        var house = new GameObject(engine, "House", root.Transform);
        // Red, blue, red: two different materials over three renderers, so the first and third
        // parts must share an Id while their submesh indices stay distinct.
        house.AddComponent<MeshRenderer>().Color = Color.Red;
        house.AddComponent<MeshRenderer>().Color = Color.Blue;
        house.AddComponent<MeshRenderer>().Color = Color.Red;
        var combinable = house.AddComponent<DefaultCombinableMesh>();
        var shed = new GameObject(engine, "Shed", root.Transform);
        shed.Transform.Position = new Vector3(4f, 0f, 0f);
        shed.AddComponent<MeshRenderer>().Color = Color.Blue;
        shed.AddComponent<DefaultCombinableMesh>().destroyObjectAfterCombine = true;

        var models = combinable.CombinableMeshes;
        Assert.Equal(new[] { 0, 1, 2 }, models.Select(m => m.SubMeshIndex));
        Assert.Equal(models[0].Id, models[2].Id);
        Assert.NotEqual(models[0].Id, models[1].Id);

        var groups = MeshCombiner.Combine(root);

        // Groups come in the order their material first appears. Red holds the house's parts 0 and
        // 2; blue holds the house's part 1 followed by the shed's only part.
        Assert.Equal(new[] { 2, 2 }, groups.Select(g => g.Parts.Count));
        Assert.Equal(Color.Blue, groups[1].Material.Color);
        // The part carries the shed's own world position, so it keeps its place after the shed
        // object is destroyed.
        Assert.Equal(new Vector3(4f, 0f, 0f), groups[1].Parts[1].LocalToWorld.Translation);
        Assert.True(shed.IsDestroyed);
        // Only the shed asked for destruction; the house left that flag at its default and stays.
        Assert.False(house.IsDestroyed);
    }
}
