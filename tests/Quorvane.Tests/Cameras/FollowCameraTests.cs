/*
 * Checks how a follow camera reaches its target: with and without smoothing, in a chosen update
 * phase, and by a direct jump. Build leaves the follower at the origin and puts the target at (10,
 * 0, 0) with an offset of (0, 5, -5), so the framed point is (10, 5, -5) under a 45 degree pitch.
 * Following happens while the engine steps, whereas SetToTarget acts within the call.
 */
using System.Numerics;
using Platform.Engine;
using Quorvane.Cameras;
using EngineCamera = Platform.Engine.Camera;

namespace Quorvane.Tests.Cameras;

public class FollowCameraTests
{
    private sealed class Follower : AbstractFollowCameraController
    {
        /// <summary>
        /// Exposes the inherited smoothing velocity, without which a test could not tell a reset
        /// spring from one that still carries speed.
        /// </summary>
        public Vector3 Velocity => velocity;
    }

    private static (Follower follow, Transform target) Build(Engine engine, float smoothTime, UpdateModes mode = UpdateModes.PostUpdate)
    {
        var follow = new GameObject(engine, "Follow").AddComponent<Follower>();
        new GameObject(engine, "Camera", follow.Transform).AddComponent<EngineCamera>();
        follow.CameraModel = new CameraModel { offset = new Vector3(0, 5, -5), angle = new Vector3(45, 0, 0), smoothTime = smoothTime, updateMode = mode };
        var target = new GameObject(engine, "Target").Transform;
        target.Position = new Vector3(10, 0, 0);
        follow.Target = target;
        return (follow, target);
    }

    [Fact]
    public void Without_smoothing_the_camera_sits_on_the_framed_point_after_every_update()
    {
        using var engine = new Engine();
        var (follow, target) = Build(engine, 0f);
        engine.Step();
        Assert.Equal(new Vector3(10, 5, -5), follow.Transform.Position);
        // The offset is added to the new position: (-3, 0, 2) + (0, 5, -5) = (-3, 5, -3).
        target.Position = new Vector3(-3, 0, 2);
        engine.Step();
        Assert.Equal(new Vector3(-3, 5, -3), follow.Transform.Position);
    }

    [Fact]
    public void With_smoothing_it_approaches_over_several_updates_without_passing_the_goal()
    {
        using var engine = new Engine();
        var (follow, _) = Build(engine, 0.2f);
        var goal = new Vector3(10, 5, -5);
        var last = Vector3.Distance(follow.Transform.Position, goal);
        engine.Step();
        var first = Vector3.Distance(follow.Transform.Position, goal);
        // The start is about 12.25 units from the goal; one update must close part of that gap but
        // not all of it. The 2 s that follow are ten smoothing times, enough to settle within
        // 0.01.
        Assert.InRange(first, 0.01f, last - 0.01f);
        engine.RunFor(2f);
        Assert.True(Vector3.Distance(follow.Transform.Position, goal) < 0.01f);
    }

    [Fact]
    public void The_chosen_update_phase_is_the_only_one_that_moves_it()
    {
        using var engine = new Engine();
        var (follow, _) = Build(engine, 0f, UpdateModes.PhysicsUpdate);
        // The 0.01 s step is too short to trigger a physics update; the next brings the total to
        // 0.025 s and does. Both lengths depend on the engine's fixed interval lying between those
        // totals.
        engine.Step(0.01f);
        Assert.Equal(Vector3.Zero, follow.Transform.Position);
        engine.Step(0.015f);
        Assert.Equal(new Vector3(10, 5, -5), follow.Transform.Position);
    }

    [Fact]
    public void Rotation_moves_a_tenth_of_the_way_per_update_whatever_its_length()
    {
        using var engine = new Engine();
        var (follow, _) = Build(engine, 0f);
        var goal = Rotations.Euler(45, 0, 0);
        // A long step shows that the fraction is not scaled by elapsed time: one update gives
        // about 4.4 of the 45 degrees. The absolute dot product is compared because a quaternion
        // and its negation are the same rotation.
        engine.Step(0.5f);
        var expected = Quaternion.Lerp(Quaternion.Identity, goal, 0.1f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, follow.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Set_to_target_jumps_to_the_pose_and_zeroes_the_spring()
    {
        using var engine = new Engine();
        var (follow, _) = Build(engine, 0.2f);
        engine.Step();
        Assert.NotEqual(Vector3.Zero, follow.Velocity);
        // No step follows, so the full 45 degrees must be set here rather than approached a tenth
        // at a time.
        follow.SetToTarget();
        Assert.Equal(Vector3.Zero, follow.Velocity);
        Assert.Equal(new Vector3(10, 5, -5), follow.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.Euler(45, 0, 0), follow.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Without_a_target_nothing_moves_and_a_target_without_a_model_is_an_error()
    {
        using var engine = new Engine();
        var (follow, _) = Build(engine, 0f);
        // Clears the target Build assigned; with zero smoothing, any following would show at once
        // as a jump to (10, 5, -5).
        follow.Target = null;
        engine.Step();
        Assert.Equal(Vector3.Zero, follow.Transform.Position);
        var bare = new GameObject(engine, "Bare").AddComponent<Follower>();
        Assert.Throws<InvalidOperationException>(() => bare.CameraModel);
    }
}
