/*
 * Checks ray queries against a fixed set of box colliders: which one is hit, at what distance,
 * point and normal, and which are left out. `BuildWorld` fills the engine created just before it
 * and returns the boxes by name, so a test can switch them off or destroy them and query again.
 * The table in `Cases` drives the general test, while the others cover ordering, changes of state,
 * separate engines and refused input.
 */
using System.Numerics;

namespace Platform.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// a: unit box at z 5; b: 2-box at z 10 on layer 3; trigger at x 5; an inactive and a disabled box at x -5;
    /// a box turned 45 degrees at x 10; a box under a parent scaled by 2 at y 5.
    /// </summary>
    private static Dictionary<string, BoxCollider> BuildWorld()
    {
        // Names serve as keys here and as expected results in the tests, so they must stay unique:
        // a repeated name would replace the earlier entry while both boxes remained in the world.
        var boxes = new Dictionary<string, BoxCollider>();
        BoxCollider Box(string name, Vector3 pos, float size = 1f, Transform? parent = null)
        {
            var go = new GameObject(name, parent);
            // The position is local, so a box with a parent also takes on the parent's position
            // and scale.
            go.Transform.LocalPosition = pos;
            var c = go.AddComponent<BoxCollider>();
            c.Size = new Vector3(size);
            boxes[name] = c;
            return c;
        }
        Box("a", new Vector3(0, 0, 5));
        Box("b", new Vector3(0, 0, 10), 2f).GameObject.Layer = 3;
        Box("trigger", new Vector3(5, 0, 3)).IsTrigger = true;
        // This box and the next are built active and then switched off, so they must drop out of
        // the queries after having been part of them.
        Box("inactive", new Vector3(-5, 0, 5)).GameObject.SetActive(false);
        Box("disabled", new Vector3(-5, 0, 10)).Enabled = false;
        Box("rotated", new Vector3(10, 0, 5)).Transform.EulerAngles = new Vector3(0, 45, 0);
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(0, 5, 0);
        parent.Transform.LocalScale = new Vector3(2f);
        // The parent's scale of 2 moves the local centre from z 1 to z 2 and doubles the size, so
        // the box spans z 1 to 3 at height 5. A ray from z -5 therefore travels 6 to reach it.
        Box("scaled", Vector3.Zero, 1f, parent.Transform).Center = new Vector3(0, 0, 1);
        return boxes;
    }

    /// <summary>
    /// The columns are case name, origin, direction, maximum distance, layer mask bits, whether
    /// triggers count, expected collider and expected distance. A mask of -1 has all bits set and
    /// so admits any layer. A null collider means a miss, and a distance of 0 means the distance is
    /// not checked, as for the slanted ray. Distances run to the entry face: box `b` has size 2 at
    /// z 10, so it is met at 9 from the front and, from z 20, at 20 - 11 = 9 from behind.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, bool, string?, float> Cases => new()
    {
        { "nearest of two", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, -1, true, "a", 4.5f },
        { "mask keeps only layer 3", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, 1 << 3, true, "b", 9f },
        { "empty mask", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, 0, true, null, 0f },
        { "beyond max distance", Vector3.Zero, Vector3.UnitZ, 4f, -1, true, null, 0f },
        { "max distance reaches exactly", Vector3.Zero, Vector3.UnitZ, 4.5f, -1, true, "a", 4.5f },
        { "nothing that way", Vector3.Zero, Vector3.UnitX, float.PositiveInfinity, -1, true, null, 0f },
        { "inactive and disabled are skipped", new Vector3(-5, 0, 0), Vector3.UnitZ, float.PositiveInfinity, -1, true, null, 0f },
        { "turned box hit on its edge", new Vector3(10, 0, 0), Vector3.UnitZ, float.PositiveInfinity, -1, true, "rotated", 5f - MathF.Sqrt(0.5f) },
        { "turned box missed inside its bounds", new Vector3(10.5f, 10, 5.5f), -Vector3.UnitY, float.PositiveInfinity, -1, true, null, 0f },
        { "trigger hit", new Vector3(5, 0, 0), Vector3.UnitZ, float.PositiveInfinity, -1, true, "trigger", 2.5f },
        { "trigger ignored", new Vector3(5, 0, 0), Vector3.UnitZ, float.PositiveInfinity, -1, false, null, 0f },
        { "centre and size follow the parent's scale", new Vector3(0, 5, -5), Vector3.UnitZ, float.PositiveInfinity, -1, true, "scaled", 6f },
        { "a ray starting inside a box passes out of it", new Vector3(0, 0, 5), Vector3.UnitZ, float.PositiveInfinity, -1, true, "b", 4f },
        { "from behind", new Vector3(0, 0, 20), -Vector3.UnitZ, float.PositiveInfinity, -1, true, "b", 9f },
        { "slanted ray", new Vector3(0, 3, 0), new Vector3(0, -3, 5), float.PositiveInfinity, -1, true, "a", 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Raycast_finds_the_nearest_collider_that_takes_part(string name, Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, string? expected, float distance)
    {
        using var engine = new Engine();
        BuildWorld();
        var hitSomething = engine.Services.Physics.Raycast(new Ray(origin, direction), out var hit, maxDistance, new LayerMask(mask), hitTriggers);
        // `is not null` binds tighter than `==`, so this compares "a hit is expected" with "a hit
        // was found" and covers both directions.
        Assert.True(expected is not null == hitSomething, name);
        // After a miss there is no collider to inspect, so the remaining checks apply to hits
        // only.
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Same(hit.Collider.Transform, hit.Transform);
        var ray = new Ray(origin, direction);
        // `Ray` brings its direction to unit length, so the distance is in world units and must
        // lead back to the reported point, even for the slanted direction (0, -3, 5).
        Assert.True(Vector3.Distance(ray.GetPoint(hit.Distance), hit.Point) < 1e-4f, name);
        if (distance > 0f) Assert.Equal(distance, hit.Distance, 3);
    }

    [Fact]
    public void Hit_point_and_normal_lie_on_the_face_the_ray_enters()
    {
        using var engine = new Engine();
        BuildWorld();
        Assert.True(engine.Services.Physics.Raycast(new Ray(new Vector3(0.2f, 0.1f, 0), Vector3.UnitZ), out var front));
        // The ray runs parallel to z, so x and y must come through unchanged, and the front face
        // of `a` lies at 5 - 0.5 = 4.5. The normal points back towards the origin of the ray.
        Assert.Equal(new Vector3(0.2f, 0.1f, 4.5f), front.Point);
        Assert.Equal(-Vector3.UnitZ, front.Normal);

        // Straight down at z 5 the ray passes behind the scaled box, which ends at z 3, and meets
        // the top of `a` at y 0.5.
        Assert.True(engine.Services.Physics.Raycast(new Ray(new Vector3(0, 10, 5), -Vector3.UnitY), out var top));
        Assert.Equal("a", top.Collider.Name);
        Assert.Equal(0.5f, top.Point.Y, 4);
        Assert.True(Vector3.Distance(Vector3.UnitY, top.Normal) < 1e-5f);
    }

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first()
    {
        using var engine = new Engine();
        BuildWorld();
        var hits = engine.Services.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(new[] { "a", "b" }, hits.Select(h => h.Collider.Name));
        // The nearest face is at 4.5, so a limit of 3 gives an empty result rather than an error.
        Assert.Empty(engine.Services.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 3f));
    }

    [Fact]
    public void Colliders_leave_the_queries_when_destroyed_deactivated_or_disabled_and_return_when_enabled()
    {
        using var engine = new Engine();
        var boxes = BuildWorld();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // Casts afresh on each call, so the answer reflects the state of the colliders at that
        // moment; null means nothing was hit.
        string? Nearest() => engine.Services.Physics.Raycast(ray, out var h) ? h.Collider.Name : null;

        boxes["a"].Enabled = false;
        Assert.Equal("b", Nearest());
        boxes["a"].Enabled = true;
        Assert.Equal("a", Nearest());
        boxes["a"].GameObject.SetActive(false);
        Assert.Equal("b", Nearest());
        // The box is made active again first, so that its absence afterwards can only come from
        // `Destroy`.
        boxes["a"].GameObject.SetActive(true);
        engine.Destroy(boxes["a"].GameObject);
        // A destroyed object must be gone from queries at once, before the next step, and must not
        // come back when that step has run.
        Assert.Equal("b", Nearest());
        engine.Step();
        Assert.Equal("b", Nearest());
        // A box that was inactive since `BuildWorld` joins the queries as soon as its object is
        // activated. The disabled box behind it at z 10 stays out.
        boxes["inactive"].GameObject.SetActive(true);
        Assert.True(engine.Services.Physics.Raycast(new Ray(new Vector3(-5, 0, 0), Vector3.UnitZ), out var back));
        Assert.Equal("inactive", back.Collider.Name);
    }

    [Fact]
    public void Each_engine_queries_only_its_own_colliders()
    {
        using var first = new Engine();
        BuildWorld();
        // The second engine is created after the boxes, which therefore belong to the first. The
        // same ray must miss in one and hit in the other, so creating a new engine neither takes
        // over nor drops existing colliders.
        using var second = new Engine();
        Assert.False(second.Services.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
        Assert.True(first.Services.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_negative_or_missing_maximum_distance_is_refused(float maxDistance)
    {
        using var engine = new Engine();
        // NaN needs a case of its own because comparisons such as `NaN < 0` are false, so a plain
        // test for negative values would let it through.
        var e = Assert.Throws<ArgumentException>(() => engine.Services.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, maxDistance));
        Assert.Contains("maximum distance", e.Message);
    }

    [Fact]
    public void A_ray_needs_a_direction_and_keeps_it_at_unit_length()
    {
        Assert.Throws<ArgumentException>(() => new Ray(Vector3.Zero, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => new Ray(new Vector3(float.NaN, 0, 0), Vector3.UnitX));
        var ray = new Ray(Vector3.One, new Vector3(0, 0, 4));
        // The direction was given with length 4. Scaled to 1, two units lead from z 1 to z 3;
        // unscaled, they would lead to z 9.
        Assert.Equal(new Vector3(1, 1, 3), ray.GetPoint(2f));
        using var engine = new Engine();
        // `default(Ray)` bypasses the constructor and its checks and has a zero direction, so the
        // query has to refuse it itself.
        Assert.Throws<ArgumentException>(() => engine.Services.Physics.Raycast(default(Ray), out _));
    }
}
