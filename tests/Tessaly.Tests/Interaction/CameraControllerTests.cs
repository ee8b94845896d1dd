/*
 * Checks the camera rig's framing, panning and shake on a real engine stepped frame by frame.
 * Build wires input, the camera and the settings into one container, and Pan plays a finger that
 * moves a fixed distance per frame. A test usually steps once so the rig takes its place, stores
 * that position as rest, pans and compares the shift with rest. Expected shifts follow from 100
 * dots per inch and 60 frames per second, so the pixel steps, drag and speed in a test belong
 * together.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Quorvane.Cameras;
using Quorvane.Feedback;
using Quorvane.Input;
using Tessaly.Grid;
using Tessaly.Interaction;
using Tessaly.Tests.Grid;

namespace Tessaly.Tests.Interaction;

public class CameraControllerTests
{
    /// <summary>
    /// With the default drag of 0 a pan keeps its past pushes and speeds up while the finger moves;
    /// tests that need an even pan pass drag 1. The caller owns the engine and must dispose it.
    /// </summary>
    private static (CameraController camera, DiContainer container) Build(Engine engine, float drag = 0f, float speed = 1f)
    {
        // Fixes the pixel to inch ratio: a finger step of 10 pixels counts as 0.1 inch, whatever
        // the screen.
        engine.ScreenDpi = 100f;
        var settings = TestLevels.Settings();
        settings.cameraModel = new CameraModel { offset = new Vector3(0, 10, -8), angle = new Vector3(50, 0, 0) };
        settings.cameraDragSpeed = speed;
        settings.cameraDragDrag = drag;
        // The second component bounds the pan along world Z, not height: a pan held at the maximum
        // reads (2, 0, 1).
        settings.cameraBoundsMin = new Vector2(-2, -1);
        settings.cameraBoundsMax = new Vector2(2, 1);
        var container = new DiContainer("Game", engine);
        container.Install(new EngineServicesInstaller(engine.Services));
        container.BindInstance(settings).AsSingle();
        InputInstaller.Bind(container);
        new CameraInstaller().Also(container);
        GameCameraInstaller.Bind(container);
        // Bindings must all be in place before this call; the controller is resolved only
        // afterwards.
        container.Build();
        return (container.Resolve<CameraController>(), container);
    }

    /// <summary>Pans with finger 0 from the centre by <paramref name="step"/> pixels per frame.</summary>
    private static void Pan(Engine engine, CameraController camera, Vector2 step, int frames)
    {
        // The press gets a frame of its own before StartDrag, so the finger is already down when
        // the drag begins and the first move is measured from the centre.
        var p = engine.ScreenSize / 2f;
        engine.Touches.Press(0, p);
        engine.Step();
        camera.StartDrag();
        for (var i = 0; i < frames; i++)
        {
            p += step;
            engine.Touches.Move(0, p);
            engine.Step();
        }
        // The drag ends before the finger lifts, so the release frame adds no push.
        camera.StopDrag();
        engine.Touches.Release(0, p);
        engine.Step();
    }

    [Fact]
    public void One_camera_answers_for_every_name_it_is_bound_under()
    {
        using var engine = new Engine();
        var (camera, container) = Build(engine);
        Assert.Same(camera, container.Resolve<AbstractCameraController>());
        Assert.Same(camera, container.Resolve<ICameraShakeController>());
        Assert.Same(camera, container.Resolve<ITileCamera>());
        Assert.Same(camera.Camera, camera.EventCamera);
        Assert.Same(camera.Camera, Camera.Main);
    }

    [Fact]
    public void The_camera_frames_the_centre_at_the_offset_and_angle()
    {
        using var engine = new Engine();
        var (camera, _) = Build(engine);
        camera.Center = new Vector3(5, 0, 5);
        engine.Step();
        // Centre (5, 0, 5) plus offset (0, 10, -8) gives (5, 10, -3).
        Assert.Equal(new Vector3(5, 10, -3), camera.Transform.Position);
        // A quaternion and its negation are the same rotation, so the size of the dot product is
        // compared with 1, not its sign.
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.Euler(50, 0, 0), camera.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_pan_moves_against_the_finger_and_never_past_the_bounds()
    {
        using var engine = new Engine();
        var (camera, _) = Build(engine);
        engine.Step();
        var rest = camera.Transform.Position;
        // Without drag the pushes add up: 0.2 units per second times 1 + 2 + 3, over 60, is about
        // 0.02 units, well inside the bound of 2.
        Pan(engine, camera, new Vector2(-20, 0), 3);
        var small = camera.Transform.Position - rest;
        Assert.True(small.X > 0f && small.X < 2f, $"pan {small}");
        Assert.Equal(0f, small.Z);

        // Unbounded, these 30 frames would add 465 pushes of 2 / 60, about 15.5 units on both
        // axes, so the result can only be the bounds.
        Pan(engine, camera, new Vector2(-200, -200), 30);
        var far = camera.Transform.Position - rest;
        Assert.Equal(2f, far.X, 4);
        Assert.Equal(1f, far.Z, 4);
        Assert.Equal(new Vector3(2f, 0f, 1f), camera.PanOffset);
    }

    [Fact]
    public void A_pan_pushed_far_past_a_bound_comes_back_with_the_first_move_back()
    {
        using var engine = new Engine();
        var (camera, _) = Build(engine, drag: 1f, speed: 5f);
        engine.Step();
        var rest = camera.Transform.Position;
        // Full drag makes the pan even: 4 inches times speed 5 is 20 units per second, or a third
        // of a unit per frame. Twenty frames ask for about 6.7 units and the bound stops them at
        // 2.
        Pan(engine, camera, new Vector2(-400, 0), 20);
        Assert.Equal(2f, camera.Transform.Position.X - rest.X, 4);

        // Three frames back take off about 0.05 units. Had the overshoot been stored, 6.7 would
        // shrink to about 6.6 and the camera would still stand at 2.
        Pan(engine, camera, new Vector2(20, 0), 3);

        var back = camera.Transform.Position.X - rest.X;
        Assert.True(back < 2f && back > 0f, $"pan {back}");
        Assert.Equal(back, camera.PanOffset.X, 4);
    }

    [Fact]
    public void ResetPan_frames_the_centre_again_and_forgets_the_speed()
    {
        using var engine = new Engine();
        var (camera, _) = Build(engine, speed: 0.2f);
        engine.Step();
        var rest = camera.Transform.Position;
        Pan(engine, camera, new Vector2(-10, -10), 4);
        Assert.NotEqual(rest, camera.Transform.Position);

        // Drag is 0 here, so the pan has built up a speed that the reset must clear along with the
        // offset.
        camera.ResetPan();

        Assert.Equal(Vector3.Zero, camera.PanOffset);
        Assert.Equal(Vector2.Zero, camera.PanVelocity);
        // No frame has run since the reset, so ResetPan itself must have moved the rig. The run
        // that follows would reveal any leftover speed.
        Assert.Equal(rest, camera.Transform.Position);
        engine.RunFor(0.2f);
        Assert.Equal(rest, camera.Transform.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Drag_decides_how_much_of_past_pushes_the_pan_keeps_and_the_camera_stops_with_the_finger(float drag)
    {
        using var engine = new Engine();
        var (camera, _) = Build(engine, drag: drag, speed: 0.1f);
        engine.Step();
        var rest = camera.Transform.Position;
        Pan(engine, camera, new Vector2(-10, 0), 4);
        // Each frame pushes 0.1 in * 0.1 = 0.01 units per second: full drag keeps only that frame's push,
        // none keeps them all (1 + 2 + 3 + 4 pushes over the four moving frames).
        var pushes = drag == 1f ? 4f : 10f;
        // Five decimals are enough to tell the cases apart: about 0.00067 with full drag against
        // 0.00167 with none.
        Assert.Equal(pushes * 0.01f / 60f, camera.Transform.Position.X - rest.X, 5);
        var stopped = camera.Transform.Position;
        engine.RunFor(0.5f);
        Assert.Equal(stopped, camera.Transform.Position);
    }

    [Fact]
    public void A_new_centre_keeps_the_pan_offset()
    {
        using var engine = new Engine();
        var (camera, _) = Build(engine, speed: 0.2f);
        engine.Step();
        Pan(engine, camera, new Vector2(-10, 0), 4);
        // This difference holds the rig's fixed offset plus the pan of about 0.0033 units; the
        // tolerance of 0.0001 is small enough to notice a lost pan.
        var offset = camera.Transform.Position - camera.Center;
        camera.Center = new Vector3(20, 0, 20);
        engine.Step();
        Assert.True(Vector3.Distance(offset, camera.Transform.Position - camera.Center) < 1e-4f);
    }

    [Fact]
    public void A_shake_on_the_game_camera_returns_to_rest_while_the_rig_keeps_framing()
    {
        using var engine = new Engine();
        var (camera, _) = Build(engine);
        camera.Shake(CameraShakes.Medium);
        engine.RunFor(0.2f);
        // The shake shows in the camera's local position under the rig, which is why rest is
        // exactly zero there wherever the rig stands.
        Assert.NotEqual(Vector3.Zero, camera.Camera.Transform.LocalPosition);
        engine.RunFor(0.5f);
        Assert.Equal(Vector3.Zero, camera.Camera.Transform.LocalPosition);
    }
}

internal static class InstallerExtensions
{
    /// <summary>
    /// Turns the call around so an installer can be installed from its own expression; it returns
    /// nothing and cannot be chained.
    /// </summary>
    public static void Also(this Installer installer, DiContainer container) => container.Install(installer);
}
