/*
 * Measures what the reduce-motion option does in a running game: how far the camera strays during
 * a shake, and how long a new tween lasts. Both are read with the option on and off, with one
 * engine step after each change of the option.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Tweens;
using Quorvane.Feedback;
using Tessaly.Interaction;

namespace Tessaly.Tests.Composition;

public class MotionTests
{
    [Fact]
    public void Reduce_motion_keeps_the_camera_still_through_a_shake_and_halves_the_moves()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        world.WaitForMainScreen();
        var camera = world.App.Container!.Container.Resolve<CameraController>();
        var options = world.App.Options!;

        float Moved(Action shake)
        {
            // The resting place is read before the shake starts, and the largest of 30 distances
            // is kept, since a shake may be passing through rest on any single step.
            var rest = camera.Camera.Transform.LocalPosition;
            shake();
            var most = 0f;
            for (var i = 0; i < 30; i++)
            {
                engine.Step();
                most = MathF.Max(most, Vector3.Distance(rest, camera.Camera.Transform.LocalPosition));
            }
            return most;
        }

        Assert.True(Moved(() => camera.Shake(CameraShakes.Light)) > 0f);
        options.ReduceMotion = true;
        engine.Step();
        Assert.Equal(0f, Moved(() => camera.Shake(CameraShakes.Light)));

        var probe = new GameObject(engine, "Probe");
        // One second is asked for and 0.5 comes back.
        var tween = probe.Transform.TweenScale(2f, 1f);
        Assert.Equal(0.5f, tween.Duration, 3);
        options.ReduceMotion = false;
        engine.Step();
        Assert.Equal(1f, probe.Transform.TweenScale(1f, 1f).Duration, 3);
    }
}
