/*
 * Checks the camera controller's shakes and picking rays against an engine that the tests advance
 * by hand. Rig builds a parent object holding the controller and a child holding the engine
 * camera; a shake shows in the child's local position, while the ray test poses the parent. Time
 * passes only through Step or RunFor, so values read straight after a Shake call show what the
 * call itself did.
 */
using System.Numerics;
using Platform.Engine;
using Quorvane.Cameras;
using Quorvane.Feedback;
using EngineCamera = Platform.Engine.Camera;

namespace Quorvane.Tests.Cameras;

public class CameraControllerTests
{
    private sealed class TestCamera : AbstractCameraController
    {
    }

    /// <summary>
    /// The controller is not handed the camera; the child's place under the rig is the only link
    /// made between them here.
    /// </summary>
    private static (TestCamera controller, EngineCamera camera) Rig(Engine engine)
    {
        var rig = new GameObject(engine, "Rig");
        var controller = rig.AddComponent<TestCamera>();
        var cameraObject = new GameObject(engine, "Camera", rig.Transform);
        return (controller, cameraObject.AddComponent<EngineCamera>());
    }

    [Fact]
    public void The_table_holds_the_three_shakes_in_authoring_order()
    {
        var shakes = new CameraSettings().shakes;
        // Sequence equality also covers the order of the keys, so swapping two entries fails even
        // when their values are unchanged.
        Assert.Equal(new[] { CameraShakes.Light, CameraShakes.ShortLight, CameraShakes.Medium }, shakes.Keys);
        Assert.Equal((0.2f, 0.2f, 20), (shakes[CameraShakes.ShortLight].Duration, shakes[CameraShakes.ShortLight].Strength, shakes[CameraShakes.ShortLight].Vibrato));
        Assert.Equal((0.5f, 0.4f, 25), (shakes[CameraShakes.Medium].Duration, shakes[CameraShakes.Medium].Strength, shakes[CameraShakes.Medium].Vibrato));
    }

    [Fact]
    public void A_shake_moves_the_camera_and_returns_it_to_rest()
    {
        using var engine = new Engine();
        var (controller, camera) = Rig(engine);
        // A rest position other than zero tells a return to the starting point from a reset to the
        // origin.
        camera.Transform.LocalPosition = new Vector3(1, 2, 3);
        var tween = controller.Shake(CameraShakes.Medium);
        var moved = false;
        // Ten steps of 0.02 s cover the first 0.2 s of the 0.5 s shake. The samples are combined
        // because a single one could fall on the rest position.
        for (var i = 0; i < 10; i++)
        {
            engine.Step(0.02f);
            moved |= camera.Transform.LocalPosition != new Vector3(1, 2, 3);
        }
        Assert.True(moved);
        engine.RunFor(0.6f);
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(1, 2, 3), camera.Transform.LocalPosition);
    }

    [Fact]
    public void A_new_shake_first_ends_the_running_one_at_rest()
    {
        using var engine = new Engine();
        var (controller, camera) = Rig(engine);
        var medium = controller.Shake(CameraShakes.Medium);
        engine.RunFor(0.1f);
        Vector3 startOfLight = default;
        var light = controller.Shake(CameraShakes.Light);
        // No step runs between the second Shake call and this read, so the Medium shake, 0.1 s
        // into its 0.5 s, must be completed and the camera put back within that call.
        startOfLight = camera.Transform.LocalPosition;
        Assert.True(medium.IsComplete);
        Assert.Equal(Vector3.Zero, startOfLight);
        Assert.True(light.IsActive);
    }

    [Fact]
    public void A_real_time_shake_runs_while_the_game_is_paused()
    {
        using var engine = new Engine();
        var (controller, camera) = Rig(engine);
        engine.TimeScale = 0f;
        var scaled = controller.Shake(CameraShakes.ShortLight, scaledTime: true);
        // 0.3 s exceeds the 0.2 s of ShortLight, so only the zero time scale keeps the scaled
        // shake active; the unscaled one must finish in the same span.
        engine.RunFor(0.3f);
        Assert.True(scaled.IsActive);
        var real = controller.Shake(CameraShakes.ShortLight, scaledTime: false);
        engine.RunFor(0.3f);
        Assert.False(real.IsActive);
        Assert.Equal(Vector3.Zero, camera.Transform.LocalPosition);
    }

    [Fact]
    public void A_missing_shake_kind_fails_the_lookup()
    {
        using var engine = new Engine();
        var (controller, _) = Rig(engine);
        controller.cameraSettings = new CameraSettings();
        controller.cameraSettings.shakes.Remove(CameraShakes.Light);
        Assert.Throws<KeyNotFoundException>(() => controller.Shake(CameraShakes.Light));
    }

    [Fact]
    public void The_picking_ray_goes_through_the_screen_point()
    {
        using var engine = new Engine();
        var (controller, camera) = Rig(engine);
        controller.Transform.Position = new Vector3(0, 10, 0);
        controller.Transform.Rotation = Rotations.Euler(90, 0, 0);
        var box = new GameObject(engine, "Box").AddComponent<BoxCollider>();
        box.Transform.Position = new Vector3(2, 0, 0);
        box.Size = new Vector3(1, 1, 1);
        // From height 10, looking straight down, the box spans x 1.5 to 2.5 with its top at y 0.5.
        // Projecting the centre of that top and casting back must hit it, while the ray through
        // the screen centre falls at x 0 and misses.
        var target = camera.WorldToScreenPoint(new Vector3(2, 0.5f, 0));

        Assert.True(engine.Services.Physics.Raycast(controller.GetRay(new Vector2(target.X, target.Y)), out var hit));
        Assert.Same(box, hit.Collider);
        Assert.False(engine.Services.Physics.Raycast(controller.GetRay(engine.ScreenSize / 2f), out _));
    }
}
