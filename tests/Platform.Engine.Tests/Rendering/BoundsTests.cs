/*
 * Checks the `Bounds` box arithmetic on its own and then the world bounds that a `MeshRenderer`
 * derives from its shape and transforms. The renderer is read again after each change of shape or
 * scale, so its bounds must follow the current state.
 */
using System.Numerics;

namespace Platform.Engine.Tests.Rendering;

public class BoundsTests
{
    [Fact]
    public void Bounds_grow_to_hold_points_and_boxes_and_test_containment_on_the_surface()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        Assert.Equal(new Vector3(-1), b.Min);
        Assert.Equal(Vector3.One, b.Extents);
        // Growing changes `b` in place and moves only the sides that are too near: x now runs from
        // -1 to 3, which shifts the centre to 1. The later assertions build on this state.
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(3, 1, 1), b.Max);
        Assert.Equal(new Vector3(1, 0, 0), b.Center);
        // This box reaches z -5.5, while its x and y range of -0.5 to 0.5 already lies inside.
        b.Encapsulate(new Bounds(new Vector3(0, 0, -5), Vector3.One));
        Assert.Equal(new Vector3(-1, -1, -5.5f), b.Min);
        Assert.True(b.Contains(new Vector3(3, 1, 1)));
        Assert.False(b.Contains(new Vector3(3.01f, 0, 0)));
        // The other box starts at x 4 - 1 = 3, exactly on the surface, and touching counts as
        // intersecting; at 4.1 a gap of 0.1 remains.
        Assert.True(b.Intersects(new Bounds(new Vector3(4, 0, 0), new Vector3(2, 1, 1))));
        Assert.False(b.Intersects(new Bounds(new Vector3(4.1f, 0, 0), new Vector3(2, 1, 1))));
        // A negative size is taken by its absolute value.
        Assert.Equal(new Vector3(4, 2, 2), new Bounds(Vector3.Zero, new Vector3(-4, 2, 2)).Size);
    }

    [Fact]
    public void A_mesh_renderers_bounds_follow_its_shape_rotation_and_the_parent_scale()
    {
        using var engine = new Engine();
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.Position = new Vector3(10, 0, 0);
        var go = new GameObject("child", parent.Transform);
        go.Transform.LocalPosition = new Vector3(1, 0, 0);
        go.Transform.LocalScale = new Vector3(3, 1, 1);
        go.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var renderer = go.AddComponent<MeshRenderer>();

        var b = renderer.Bounds;
        // The centre is 10 + 2 * 1 = 12. The child's length of 3 turns from x to z and is doubled
        // by the parent, giving a size of (2, 2, 6).
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), b.Center) < 1e-4f, b.ToString());
        Assert.True(Vector3.Distance(new Vector3(2, 2, 6), b.Size) < 1e-4f, b.ToString());

        renderer.Shape = MeshShape.Plane;
        // A plane has no thickness, and a turn about y keeps it level, so its height stays 0
        // despite the scale.
        Assert.Equal(0f, renderer.Bounds.Size.Y, 4);

        // The dome sits on its base: scaled by 2 in the parent, it rises from y 0 to y 1.
        go.Transform.LocalScale = Vector3.One;
        renderer.Shape = MeshShape.HemiSphere;
        Assert.Equal(0f, renderer.Bounds.Min.Y, 4);
        Assert.Equal(1f, renderer.Bounds.Max.Y, 4);
    }
}
