/*
 * Verifies the colliders that LevelBounds builds around a box, along with its random positions and
 * its conversion of bounds. Create sets up an object with a trigger box, and the walls appear as
 * children either in the first engine step or through a direct call to Generate. Most expected
 * numbers follow from the box size, the offset and the thickness given to Create. Options have to
 * be set before the step that generates.
 */
using System.Numerics;
using Platform.Engine;
using Quorvane.LevelManagement;

namespace Quorvane.Tests.LevelManagement;

public class LevelBoundsTests
{
    private static LevelBounds Create(Engine engine, Vector3 size, float offset = 1f, float thickness = 2f, bool floor = false, bool ceiling = false)
    {
        var go = new GameObject(engine, "Bounds") { Layer = 5 };
        go.Transform.Position = new Vector3(3f, 1f, -2f);
        // The box has to exist before LevelBounds is added, because adding the component without
        // one throws.
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, 2f, 0f);
        var bounds = go.AddComponent<LevelBounds>();
        bounds.offset = offset;
        bounds.thickness = thickness;
        bounds.makeFloor = floor;
        bounds.makeCeil = ceiling;
        return bounds;
    }

    /// <summary>
    /// Children come back in the order they were built, which the tests rely on when they pick a
    /// wall by index. It suits objects whose children all carry a BoxCollider.
    /// </summary>
    private static List<BoxCollider> Walls(LevelBounds bounds) =>
        bounds.Transform.Children.Select(c => c.GameObject.GetComponent<BoxCollider>()!).ToList();

    [Fact]
    public void Walls_stand_offset_around_the_box_and_the_floor_and_ceiling_touch_it()
    {
        using var engine = new Engine();
        var bounds = Create(engine, new Vector3(10f, 4f, 20f), floor: true, ceiling: true);

        engine.Step();

        var walls = Walls(bounds);
        var centre = new Vector3(0f, 2f, 0f);
        // Walls are centred at half the box plus the offset plus half the thickness: 10 + 1 + 1 =
        // 12 along Z and 5 + 1 + 1 = 7 along X. Floor and ceiling leave the offset out, so they
        // sit at 2 + 1 = 3 and touch the box. The ceiling is also named "Wall".
        var expected = new (string name, Vector3 size, Vector3 offset)[]
        {
            ("Wall", new(10, 4, 2), new(0, 0, 12)),
            ("Wall", new(10, 4, 2), new(0, 0, -12)),
            ("Wall", new(2, 4, 20), new(-7, 0, 0)),
            ("Wall", new(2, 4, 20), new(7, 0, 0)),
            ("Floor", new(10, 2, 20), new(0, -3, 0)),
            ("Wall", new(10, 2, 20), new(0, 3, 0)),
        };
        Assert.Equal(expected, walls.Select(w => (w.Name, w.Size, w.Transform.LocalPosition - centre)).ToArray());
        Assert.All(walls, w => Assert.False(w.IsTrigger));
        Assert.All(walls, w => Assert.Equal(5, w.GameObject.Layer));
        Assert.Same(walls[4], bounds.Floor);
        Assert.True(bounds.BoundsCollider.IsTrigger);
    }

    [Fact]
    public void Without_floor_and_ceiling_four_walls_are_built_each_drawn_at_its_size()
    {
        using var engine = new Engine();
        var bounds = Create(engine, new Vector3(10f, 4f, 20f));

        engine.Step();

        var walls = Walls(bounds);
        Assert.Equal(4, walls.Count);
        Assert.Null(bounds.Floor);
        var mesh = walls[0].GameObject.GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal(new Vector3(10, 4, 2), mesh.Bounds.Size);
        Assert.Equal(walls[0].Bounds.Center, mesh.Bounds.Center);
    }

    [Fact]
    public void Generating_again_adds_a_second_set_and_older_children_take_the_layer()
    {
        using var engine = new Engine();
        var bounds = Create(engine, Vector3.One);
        // With this off, the step must add nothing, which leaves the decoration as the one child
        // until Generate is called.
        bounds.generateOnStart = false;
        var other = new GameObject(engine, "Decoration", bounds.Transform);

        engine.Step();
        Assert.Single(bounds.Transform.Children);
        bounds.Generate();
        bounds.Generate();

        // One decoration and two sets of four walls make nine; Generate does not replace the
        // earlier set.
        Assert.Equal(9, bounds.Transform.ChildCount);
        Assert.Equal(5, other.Layer);
    }

    [Fact]
    public void Random_positions_stay_within_the_half_size_around_the_object()
    {
        using var engine = new Engine();
        engine.Random = new RandomSource(7);
        var bounds = Create(engine, new Vector3(2f, 4f, 6f));
        var position = bounds.Transform.Position;

        for (var i = 0; i < 500; i++)
        {
            var d = Vector3.Abs(bounds.RandomPosition - position);
            // The limits are half of the size (2, 4, 6), measured from the object's position. The
            // box's own centre, two units up, is not added.
            Assert.True(d.X <= 1f && d.Y <= 2f && d.Z <= 3f, d.ToString());
        }
    }

    [Fact]
    public void Bounds_read_back_what_was_written_even_on_a_turned_object()
    {
        using var engine = new Engine();
        var bounds = Create(engine, Vector3.One);
        bounds.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        var box = new Platform.Engine.Bounds(new Vector3(4f, 5f, 6f), new Vector3(1f, 2f, 3f));

        bounds.Bounds = box;

        Assert.Equal(box, bounds.Bounds);
        // The stored centre is the plain difference to the object's position, (4, 5, 6) - (3, 1,
        // -2) = (1, 4, 8), with the rotation left out. Reading adds the position back, so the
        // round trip is exact.
        Assert.Equal(new Vector3(1f, 4f, 8f), bounds.BoundsCollider.Center);
    }

    [Fact]
    public void Without_a_box_collider_the_error_names_the_missing_collider()
    {
        using var engine = new Engine();
        var go = new GameObject(engine, "Arena");

        var error = Assert.Throws<InvalidOperationException>(() => go.AddComponent<LevelBounds>());

        Assert.Equal("No BoxCollider found on LevelBounds object. (Arena)", error.Message);
    }
}
