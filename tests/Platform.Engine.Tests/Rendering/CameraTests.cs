/*
 * Checks the camera's mapping between screen pixels, world space and clip space, and how
 * Camera.Main picks a camera. Each test creates an Engine first, because MakeCamera builds its
 * game object without naming one, then compares results with hand-computed vectors through Near.
 * The cases share three conventions: screen pixels start at the bottom left, an unrotated camera
 * looks along +Z, and normalised depth runs from -1 at the near plane to 1 at the far plane.
 * Screen-space methods are also checked against the view and projection matrices, so the two ways
 * of projecting a point cannot drift apart.
 */
using System.Numerics;

namespace Platform.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The pose is set before the Camera component is added, and euler holds degrees as pitch, yaw
    /// and roll. Call it only while an Engine is alive.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = "Untagged")
    {
        var go = new GameObject("camera") { Tag = tag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Compares by distance, not per component, so rounding from rotations and matrix products is
    /// absorbed up to a thousandth of a unit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Rays_start_on_the_near_plane_and_fan_out_by_the_vertical_field_of_view()
    {
        using var engine = new Engine { ScreenSize = new Vector2(800, 400) };
        var camera = MakeCamera(new Vector3(1, 2, 3), Vector3.Zero);
        camera.FieldOfView = 90f;
        camera.NearClip = 0.5f;

        var centre = camera.ScreenPointToRay(new Vector2(400, 200));
        // The camera stands at z = 3 and the near plane is 0.5 ahead, so the ray starts at z = 3.5
        // and not at the camera itself.
        Near(new Vector3(1, 2, 3.5f), centre.Origin);
        Near(Vector3.UnitZ, centre.Direction);

        // Top right: tan(45) = 1 up, times the aspect of 2 to the right; the screen origin is bottom left.
        var topRight = camera.ScreenPointToRay(new Vector2(800, 400));
        Near(Vector3.Normalize(new Vector3(2, 1, 1)), topRight.Direction);
        // Pixel (0, 0) is -1 on both axes of the view, which the aspect of 2 widens to (-2, -1, 1)
        // before normalising.
        var bottomLeft = camera.ScreenPointToRay(new Vector2(0, 0));
        Near(Vector3.Normalize(new Vector3(-2, -1, 1)), bottomLeft.Direction);
    }

    [Fact]
    public void A_camera_pitched_down_casts_its_centre_ray_at_the_ground_below_it()
    {
        using var engine = new Engine();
        // A pitch of 90 degrees turns the +Z view direction to -Y. The box is 1 high and centred
        // on the origin, so its top is at y = 0.5, and x = 2, z = 4 lies well inside its 20 by 20
        // footprint.
        var camera = MakeCamera(new Vector3(2, 10, 4), new Vector3(90, 0, 0));
        var ground = new GameObject("ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(20, 1, 20);
        var ray = camera.ScreenPointToRay(engine.ScreenSize / 2f);
        Near(-Vector3.UnitY, ray.Direction);
        Assert.True(engine.Services.Physics.Raycast(ray, out var hit));
        Near(new Vector3(2, 0.5f, 4), hit.Point);

        // Up on the screen is north (+z) for a camera looking straight down with no yaw.
        var upper = camera.ScreenPointToRay(new Vector2(engine.ScreenSize.X / 2f, engine.ScreenSize.Y));
        Assert.True(upper.Direction.Z > 0.1f);
    }

    /// <summary>
    /// Each row holds the projection kind, a point in the camera's own space and the camera's
    /// rotation. The local z is the expected depth, so it must be positive to lie in front of the
    /// camera.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3> RoundTrips => new()
    {
        { false, new Vector3(0, 0, 10), Vector3.Zero },
        { false, new Vector3(3, -2, 7), new Vector3(30, 40, 10) },
        { false, new Vector3(-5, 8, 20), new Vector3(55, -120, 0) },
        { true, new Vector3(2, 1, 4), new Vector3(30, 40, 10) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void World_to_screen_and_back_returns_the_point_and_agrees_with_the_matrices(bool orthographic, Vector3 localPoint, Vector3 euler)
    {
        using var engine = new Engine { ScreenSize = new Vector2(540, 960) };
        var camera = MakeCamera(new Vector3(1, 5, -3), euler);
        camera.Orthographic = orthographic;
        var world = camera.Transform.TransformPoint(localPoint);

        var screen = camera.WorldToScreenPoint(world);
        // Screen z is the depth along the view direction, not the straight distance: for (3, -2,
        // 7) it is 7, although the point is about 7.9 away.
        Assert.Equal(localPoint.Z, screen.Z, 3);
        Near(world, camera.ScreenToWorldPoint(screen));

        // Vector4.Transform treats the vector as a row, so the view matrix must stand left of the
        // projection to be applied first.
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewMatrix * camera.ProjectionMatrix);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        // Pixels are rescaled to -1..1 for comparison: x = 270 of 540 gives 0, and x = 540 gives
        // 1.
        var expected = new Vector2(screen.X / 540f * 2f - 1f, screen.Y / 960f * 2f - 1f);
        Assert.True(Vector2.Distance(expected, ndc) < 1e-3f, $"{expected} vs {ndc}");

        // The ray through the screen point passes through the world point.
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projecting onto the direction gives the nearest point of the ray, provided the direction
        // has unit length. That point equals the world point only if the ray really passes through
        // it.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Near(world, ray.GetPoint(along));
    }

    [Fact]
    public void Projection_maps_the_near_and_far_planes_to_the_ends_of_the_depth_range()
    {
        using var engine = new Engine();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.NearClip = 1f;
        camera.FarClip = 100f;
        foreach (var ortho in new[] { false, true })
        {
            camera.Orthographic = ortho;
            // The camera sits unrotated at the origin, so world and view space coincide and the
            // projection can be tested without the view matrix.
            var near = Vector4.Transform(new Vector4(0, 0, 1, 1), camera.ProjectionMatrix);
            var far = Vector4.Transform(new Vector4(0, 0, 100, 1), camera.ProjectionMatrix);
            Assert.Equal(-1f, near.Z / near.W, 4);
            Assert.Equal(1f, far.Z / far.W, 4);
        }
        // A far plane of 0.5 in front of the near plane at 1 is accepted by the setter and refused
        // only when the matrix is read.
        camera.FarClip = 0.5f;
        Assert.Throws<InvalidOperationException>(() => camera.ProjectionMatrix);
    }

    [Fact]
    public void Orthographic_rays_are_parallel_and_offset_by_the_size()
    {
        using var engine = new Engine { ScreenSize = new Vector2(200, 100) };
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.Orthographic = true;
        // The size is half the visible height. With an aspect of 2 the half width is 6, so the top
        // right corner starts at (6, 3).
        camera.OrthographicSize = 3f;
        var corner = camera.ScreenPointToRay(new Vector2(200, 100));
        Near(Vector3.UnitZ, corner.Direction);
        Near(new Vector3(6, 3, camera.NearClip), corner.Origin);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(float.NaN)]
    public void A_field_of_view_outside_the_open_half_turn_is_refused(float fov)
    {
        using var engine = new Engine();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = fov);
    }

    [Fact]
    public void Main_prefers_the_tagged_enabled_camera_then_the_first_enabled_one()
    {
        using var engine = new Engine();
        Assert.Null(Camera.Main);
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var tagged = MakeCamera(Vector3.One, Vector3.Zero, Camera.MainCameraTag);
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        tagged.Enabled = true;
        Assert.Same(tagged, Camera.Main);
        tagged.GameObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        tagged.GameObject.SetActive(true);
        // Destroy must hide the camera from Main at once, before the next Step has run.
        engine.Destroy(tagged.GameObject);
        Assert.Same(first, Camera.Main);
        engine.Step();
        // Tagging an existing camera must count too, so Main cannot rely on the tag it had when it
        // was added.
        first.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(first, Camera.Main);
        engine.DestroyImmediate(first.GameObject);
        Assert.Null(Camera.Main);
    }
}
