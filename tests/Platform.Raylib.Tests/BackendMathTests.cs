/*
 * Checks the renderer's calculations without opening a window, mostly by properties that must hold
 * and not by stored output. The geometry tests walk the triangle lists from PrimitiveGeometry, the
 * mirror and shadow tests push points through matrices, and the rest compare percentiles, report
 * lines and button colours with small worked cases. The tests share no state.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Raylib;

namespace Platform.Raylib.Tests;

// Inside Platform.Raylib, the bare name would be the engine project's namespace.
using Engine = Platform.Engine.Engine;

/// <summary>The window-free parts of the backend: geometry, the mirror, shadows, statistics, fonts.</summary>
public class BackendMathTests
{
    /// <summary>
    /// Pairs each shape in the enum with both the fine and the coarse build, so a new shape is
    /// covered as soon as it is added to the enum.
    /// </summary>
    public static TheoryData<MeshShape, bool> Shapes()
    {
        var data = new TheoryData<MeshShape, bool>();
        foreach (var s in Enum.GetValues<MeshShape>())
        {
            data.Add(s, false);
            data.Add(s, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_fits_the_unit_cube_and_winds_with_its_normals(MeshShape shape, bool coarse)
    {
        var t = PrimitiveGeometry.Build(shape, coarse);
        Assert.True(t.TriangleCount > 0);
        // Vertices come as a plain list, three to a triangle with no index buffer, and normals run
        // parallel to positions.
        for (var i = 0; i < t.Positions.Count; i += 3)
        {
            Vector3 a = t.Positions[i], b = t.Positions[i + 1], c = t.Positions[i + 2];
            foreach (var p in new[] { a, b, c })
            {
                // Half a unit either side of the origin, with a little room for float rounding.
                Assert.InRange(MathF.Abs(p.X), 0f, 0.5001f);
                Assert.InRange(MathF.Abs(p.Y), 0f, 0.5001f);
                Assert.InRange(MathF.Abs(p.Z), 0f, 0.5001f);
            }
            // Counter-clockwise seen from the side the normal points to, as backface culling expects.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), t.Normals[i]) > 0f, $"{shape} triangle {i / 3} winds against its normal");
        }
    }

    [Theory]
    [InlineData(MeshShape.Cube)]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Cylinder)]
    public void Closed_convex_shapes_face_outwards(MeshShape shape)
    {
        var t = PrimitiveGeometry.Build(shape);
        for (var i = 0; i < t.Positions.Count; i += 3)
        {
            var centroid = (t.Positions[i] + t.Positions[i + 1] + t.Positions[i + 2]) / 3f;
            // Holds only for closed convex shapes around the origin, where the centre of a face
            // points outwards as its normal does. For the top of a cube, normal (0, 1, 0) and
            // height 0.5 give 0.5. A flat shape through the origin would give 0 and fail.
            Assert.True(Vector3.Dot(t.Normals[i], centroid) > 0f);
        }
    }

    [Fact]
    public void The_mirror_flips_north_only_and_keeps_a_transform_consistent()
    {
        Assert.Equal(new Vector3(1f, 2f, -3f), GlSpace.Point(new Vector3(1f, 2f, 3f)));
        var world = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(2f, 1f, 5f);
        // Vector3.Transform treats vectors as rows, so the model matrix is transposed back before
        // use here.
        var gl = Matrix4x4.Transpose(GlSpace.Model(world));
        var local = new Vector3(0.3f, -0.2f, 0.4f);
        // A vertex stored mirrored lands on the mirror image of where the engine puts the vertex.
        var drawn = Vector3.Transform(GlSpace.Point(local), gl);
        var expected = GlSpace.Point(Vector3.Transform(local, world));
        Assert.True(Vector3.Distance(expected, drawn) < 1e-5f);
    }

    [Fact]
    public void A_shadow_falls_on_the_plane_along_the_light()
    {
        var light = Vector3.Normalize(new Vector3(0.5f, -1f, 0.25f));
        var m = ShadowProjection.OntoPlane(light, 0.1f);
        // The point is 2 above the plane at 0.1. The light moves 0.5 in x and 0.25 in z for each
        // unit it falls, so the shadow belongs at (2, 0.1, -0.5).
        var p = new Vector3(1f, 2.1f, -1f);
        var s = Vector3.Transform(p, m);
        Assert.Equal(0.1f, s.Y, 5);
        var along = s - p;
        // A cross product near zero means that point and shadow lie on one line along the light.
        Assert.True(Vector3.Cross(Vector3.Normalize(along), light).Length() < 1e-5f);
    }

    [Fact]
    public void Percentiles_take_the_nearest_rank()
    {
        // Handed over in descending order, so Percentile cannot rely on sorted input.
        var samples = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToList();
        Assert.Equal(50, FrameStatistics.Percentile(samples, 50));
        Assert.Equal(95, FrameStatistics.Percentile(samples, 95));
        Assert.Equal(99, FrameStatistics.Percentile(samples, 99));
        Assert.Equal(0, FrameStatistics.Percentile(Array.Empty<double>(), 50));

        var stats = new FrameStatistics { StartupMilliseconds = 812.4 };
        // Given without allocations, this frame counts as 0 bytes. The update samples are then 0
        // and 4096: p50 takes the first of the two, p95 the second.
        stats.Add(1, 2, 3);
        stats.Add(1, 2, 3, updateAllocated: 4096, drawAllocated: 0);
        var lines = stats.Report().ToList();
        Assert.Equal(new[] { "update", "draw", "total", "alloc-update", "alloc-draw", "startup" }, lines.Select(l => l.Split(' ')[0]));
        Assert.Equal("total p50 3.00 p95 3.00 p99 3.00 ms", lines[2]);
        Assert.Equal("alloc-update p50 0 p95 4096 max 4096 bytes", lines[3]);
        Assert.Equal("alloc-draw p50 0 p95 0 max 0 bytes", lines[4]);
    }

    [Fact]
    public void A_button_switched_off_draws_fainter_and_greyer_than_one_that_can_be_pressed()
    {
        using var engine = new Engine();
        var go = new GameObject(engine, "Buy");
        var button = go.AddComponent<Platform.Engine.UI.Button>();
        Assert.False(DisabledLook.IsDisabledButton(go));
        button.Interactable = false;
        Assert.True(DisabledLook.IsDisabledButton(go));

        // The spread between the strongest and weakest channel is 0.75 - 0.2 = 0.55 here, and the
        // dimmed colour must have a smaller one.
        var green = new Color(0.2f, 0.75f, 0.35f);
        var dim = DisabledLook.Image(green);
        Assert.True(dim.a < green.a);
        // Pulled towards grey: the channels move closer together.
        Assert.True(MathF.Max(dim.r, MathF.Max(dim.g, dim.b)) - MathF.Min(dim.r, MathF.Min(dim.g, dim.b)) < green.g - green.r);
    }
}
