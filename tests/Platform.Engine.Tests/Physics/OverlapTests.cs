/*
 * Checks the box and sphere overlap queries, the sizes they refuse, and the world bounds of a
 * collider. `Box` places a unit box with a given yaw and layer in the engine the test has just
 * created, and the queries then go through `engine.Services.Physics`. Distances are picked close
 * to a face or corner, so a small error in rotation or scale changes the result.
 */
using System.Numerics;

namespace Platform.Engine.Tests.Physics;

public class OverlapTests
{
    /// <summary>
    /// The collider keeps its default size of 1, so a box reaches 0.5 from its centre along its own
    /// axes. The yaw is in degrees.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 pos, float yaw = 0f, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = pos;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return go.AddComponent<BoxCollider>();
    }

    // The unit box at (10, 0, 5) is turned 45 degrees: (10.5, 0, 5.5) lies inside its axis-aligned bounds but
    // outside the box itself, so these cases separate a true oriented test from a bounds test.
    [Theory]
    [InlineData(10.5f, 5.5f, 0.1f, false)]
    [InlineData(10.4f, 5.4f, 0.1f, true)]
    [InlineData(10f, 6.2f, 0.1f, false)]
    [InlineData(10f, 6.2f, 0.5f, true)]
    public void OverlapBox_tests_the_turned_box_itself(float x, float z, float half, bool expected)
    {
        using var engine = new Engine();
        Box("turned", new Vector3(10, 0, 5), 45f);
        // Seen along the diagonal, the point (10.5, 5.5) is 0.707 from the centre and a query of
        // half size 0.1 reaches 0.141 back, to 0.566, which misses the face at 0.5. From (10.4,
        // 5.4) it reaches 0.424 and hits. On the z axis the box's corner is at 5.707, so from 6.2
        // a half size of 0.5 reaches it at 5.7, while 0.1 stops at 6.1.
        var found = engine.Services.Physics.OverlapBox(new Vector3(x, 0, z), new Vector3(half));
        Assert.Equal(expected, found.Length == 1);
    }

    [Fact]
    public void OverlapBox_honours_its_own_orientation_layers_and_triggers()
    {
        using var engine = new Engine();
        Box("plain", Vector3.Zero);
        // Being on layer 4 and a trigger lets the same box show both the mask and the
        // `hitTriggers` filter.
        Box("far", new Vector3(0, 0, 1.4f), 0f, 4).IsTrigger = true;
        var turned = Rotations.Euler(0, 90, 0);
        Assert.Single(engine.Services.Physics.OverlapBox(new Vector3(0, 0, 1.4f), new Vector3(0.05f), turned, LayerMask.FromLayers(4)));
        Assert.Empty(engine.Services.Physics.OverlapBox(new Vector3(0, 0, 1.4f), new Vector3(0.05f), turned, LayerMask.FromLayers(4), hitTriggers: false));
        // The query spans z 0.4 to 1.0, touching the first box, which ends at 0.5, and the second,
        // which starts at 0.9. With the default arguments triggers and both layers are included,
        // and the expected order is the order of creation.
        Assert.Equal(new[] { "plain", "far" }, engine.Services.Physics.OverlapBox(new Vector3(0, 0, 0.7f), new Vector3(0.3f)).Select(c => c.Name));
        // Long along x: turned by 90 degrees about y it reaches along z instead.
        Assert.Empty(engine.Services.Physics.OverlapBox(new Vector3(0, 0, 3f), new Vector3(2f, 0.1f, 0.1f), mask: LayerMask.FromLayers(0)));
        // Turned, the 2-unit half length runs along z from 0.4 to 4.4 and so reaches the plain
        // box's face at 0.5. The mask keeps the trigger on layer 4 out of the count.
        Assert.Single(engine.Services.Physics.OverlapBox(new Vector3(0, 0, 2.4f), new Vector3(2f, 0.1f, 0.1f), turned, LayerMask.FromLayers(0)));
    }

    [Theory]
    [InlineData(0f, 0f, 1.6f, 1f, false)]
    [InlineData(0f, 0f, 1.6f, 1.2f, true)]
    [InlineData(10.5f, 0f, 5.5f, 0.1f, false)]
    [InlineData(10.5f, 0f, 5.5f, 0.25f, true)]
    [InlineData(0f, 0f, 0f, 0f, true)]
    public void OverlapSphere_measures_to_the_nearest_point_of_the_box(float x, float y, float z, float radius, bool expected)
    {
        using var engine = new Engine();
        Box("plain", Vector3.Zero);
        Box("turned", new Vector3(10, 0, 5), 45f);
        // From z 1.6 the nearest face is 1.1 away, between the radii 1 and 1.2. From (10.5, 5.5)
        // the turned face is 0.707 - 0.5 = 0.207 away, between 0.1 and 0.25. A radius of 0 is
        // valid and finds a box that contains the point.
        Assert.Equal(expected, engine.Services.Physics.OverlapSphere(new Vector3(x, y, z), radius).Length == 1);
    }

    [Fact]
    public void Overlaps_refuse_non_finite_or_negative_sizes()
    {
        using var engine = new Engine();
        Assert.Throws<ArgumentException>(() => engine.Services.Physics.OverlapSphere(Vector3.Zero, -1f));
        Assert.Throws<ArgumentException>(() => engine.Services.Physics.OverlapBox(Vector3.Zero, new Vector3(float.PositiveInfinity)));
        var box = Box("b", Vector3.Zero);
        // A collider refuses a negative size when it is set, before any query could meet it.
        Assert.Throws<ArgumentException>(() => box.Size = new Vector3(-1, 1, 1));
    }

    [Fact]
    public void Collider_bounds_enclose_the_turned_scaled_box()
    {
        using var engine = new Engine();
        var box = Box("b", new Vector3(1, 2, 3), 90f);
        // Scale and centre change after the collider was added, so the bounds must follow the
        // current values.
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        box.Center = new Vector3(0.5f, 0, 0);
        var b = box.Bounds;
        // The local centre 0.5 is scaled by 4 to 2 along x, and the 90 degree yaw turns that to -2
        // along z, giving z 3 - 2 = 1. The same turn puts the length of 4 on the z axis. The
        // tolerance absorbs rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3 - 2f), b.Center) < 1e-4f, b.ToString());
        Assert.True(Vector3.Distance(new Vector3(1, 1, 4), b.Size) < 1e-4f, b.ToString());
    }
}
