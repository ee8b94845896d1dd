/*
 * Drives an Animator through simulated time and checks which state it is in, what its clips do to
 * a Transform and which calls it refuses. Most tests take a prepared animator and model from
 * Build, set a trigger or bool, advance the engine with Step or RunFor, then read the state and
 * pose back. A parameter set between frames acts only when the engine runs, while Play and Enabled
 * act at once. Run lengths are picked against clip lengths, so changing a duration in Build also
 * means changing the times in the tests.
 */
using System.Numerics;
using Platform.Engine.Animation;

namespace Platform.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A tile-like object: an animator on the root, clips on a child model.</summary>
    private static (Animator animator, Transform model) Build(Engine engine)
    {
        // Both objects are made without naming the engine, so an engine must exist before Build is
        // called.
        var root = new GameObject("tile");
        var model = new GameObject("model", root.Transform).Transform;
        // A rest pose away from zero and unit scale shows whether clips work relative to the pose
        // they find: a clip writing absolute values would lose the 0.5 height or the scale of 2.
        model.LocalPosition = new Vector3(0, 0.5f, 0);
        model.LocalScale = new Vector3(2f);
        var animator = root.AddComponent<Animator>();
        // Added first and without a clip, so this is the state the animator starts in and falls
        // back to when nothing else holds it.
        animator.AddState("idle");
        animator.AddState("pulse", AnimationClip.ScalePulse("pulse", 0.2f, 0.5f, target: model));
        animator.AddState("wobble", AnimationClip.Wobble("wobble", 10f, 4f, 0.5f, target: model));
        animator.AddState("bob", AnimationClip.Bob("bob", 0.1f, 1f, target: model), tag: "moving");
        animator.AddTrigger("scale", "pulse");
        animator.AddTrigger("shake", "wobble");
        // Unlike a trigger, the bool keeps its state for as long as it is true, so one-shots
        // played meanwhile return to bob and not to idle.
        animator.AddBool("walking", "bob");
        engine.Step();
        return (animator, model);
    }

    /// <summary>
    /// The pulse lasts 0.5 s, so 0.25 s lands on its middle: normalised time 0.5 and a scale near 2
    /// * 1.2 = 2.4, hence the bound of 2.3. Another 0.3 s makes 0.55 s, just past the end.
    /// </summary>
    [Fact]
    public void A_trigger_plays_its_one_shot_clip_from_the_next_update_and_returns_to_the_rest_pose()
    {
        using var engine = new Engine();
        var (animator, model) = Build(engine);
        var ended = new List<string>();
        animator.ClipEnded += ended.Add;
        Assert.True(animator.IsInState("idle"));

        animator.SetTrigger("scale");
        Assert.True(animator.IsTriggerSet("scale"));
        Assert.True(animator.IsInState("idle"));
        engine.RunFor(0.25f);
        Assert.True(animator.IsInState("pulse"));
        // Taking the transition uses the trigger up; if it stayed set, the pulse would start again
        // after returning to idle.
        Assert.False(animator.IsTriggerSet("scale"));
        Assert.True(model.LocalScale.X > 2.3f, model.LocalScale.ToString());
        Assert.Equal(0.5f, animator.NormalizedTime, 0.05f);

        engine.RunFor(0.3f);
        Assert.True(animator.IsInState("idle"));
        Assert.Equal(new[] { "pulse" }, ended);
        // Compared exactly, because the rest pose has to be put back as it was, not approached by
        // the last frame of the curve.
        Assert.Equal(new Vector3(2f), model.LocalScale);
        Assert.Equal(new Vector3(0, 0.5f, 0), model.LocalPosition);
    }

    /// <summary>
    /// The only state is the one-shot itself, so there is no idle to fall back to. One second
    /// covers the 0.2 s clip five times over, enough to expose a repeated ClipEnded or a second
    /// call with the final time.
    /// </summary>
    [Fact]
    public void A_one_shot_clip_with_nowhere_to_return_ends_once_and_holds()
    {
        using var engine = new Engine();
        var seen = new List<float>();
        var animator = new GameObject("pop").AddComponent<Animator>();
        animator.AddState("pop", AnimationClip.FromAction("pop", 0.2f, seen.Add));
        var ended = new List<string>();
        animator.ClipEnded += ended.Add;

        engine.RunFor(1f);

        Assert.Equal(new[] { "pop" }, ended);
        Assert.Single(seen, t => t >= 1f);
        Assert.True(animator.IsInState("pop"));
    }

    /// <summary>
    /// The wait of 0.2 s is shorter than the 0.5 s wobble, so a trigger wrongly taken up would
    /// still show as the wobble state here and not have returned to idle already.
    /// </summary>
    [Fact]
    public void A_reset_trigger_is_never_taken_up()
    {
        using var engine = new Engine();
        var (animator, _) = Build(engine);
        animator.SetTrigger("shake");
        animator.ResetTrigger("shake");
        engine.RunFor(0.2f);
        Assert.True(animator.IsInState("idle"));
    }

    [Fact]
    public void A_bool_holds_its_looping_state_and_one_shots_return_to_it()
    {
        using var engine = new Engine();
        var (animator, model) = Build(engine);
        animator.SetBool("walking", true);
        Assert.True(animator.GetBool("walking"));
        engine.RunFor(0.25f);
        Assert.True(animator.IsInState("bob"));
        Assert.True(animator.IsInStateWithTag("moving"));
        // A bob of height 0.1 and period 1 s peaks after a quarter period: 0.5 + 0.1 = 0.6.
        Assert.Equal(0.6f, model.LocalPosition.Y, 2);

        animator.SetTrigger("shake");
        engine.RunFor(0.1f);
        Assert.True(animator.IsInState("wobble"));
        // The wobble only turns the model, so a height of 0.5 shows that leaving bob put the
        // position back first.
        Assert.Equal(0.5f, model.LocalPosition.Y, 4);
        // 0.1 + 0.5 = 0.6 s is past the wobble's 0.5 s, and walking is still true, so the animator
        // goes back to bob.
        engine.RunFor(0.5f);
        Assert.True(animator.IsInState("bob"));

        animator.SetBool("walking", false);
        engine.Step();
        Assert.True(animator.IsInState("idle"));
        Assert.Equal(new Vector3(0, 0.5f, 0), model.LocalPosition);
        Assert.Equal(Quaternion.Identity, model.LocalRotation);
    }

    /// <summary>
    /// The model is moved after Build, so a rest pose remembered from setup would bring it back to
    /// 0.5 instead of 3. The shake arrives 0.2 s into the pulse, while the scale is off its rest
    /// value, and 0.7 s then lets the wobble finish.
    /// </summary>
    [Fact]
    public void A_clip_rests_on_the_pose_its_target_has_when_the_clip_starts()
    {
        using var engine = new Engine();
        var (animator, model) = Build(engine);
        model.LocalPosition = new Vector3(0, 3f, 0);
        animator.SetTrigger("scale");
        engine.RunFor(0.2f);
        // Interrupting with another clip first puts the scale back, so nothing drifts.
        animator.SetTrigger("shake");
        engine.RunFor(0.7f);
        Assert.Equal(new Vector3(0, 3f, 0), model.LocalPosition);
        Assert.Equal(new Vector3(2f), model.LocalScale);
        // Measured as an angle with a small tolerance, since the rotation is the result of float
        // arithmetic.
        Assert.True(Rotations.Angle(Quaternion.Identity, model.LocalRotation) < 1e-3f);
    }

    [Fact]
    public void Speed_and_state_speed_scale_the_playback_and_Play_enters_at_once()
    {
        using var engine = new Engine();
        var (animator, _) = Build(engine);
        Assert.Equal(1f, animator.GetClipLength("bob"));
        // A state without a clip has length zero.
        Assert.Equal(0f, animator.GetClipLength("idle"));
        animator.Speed = 2f;
        animator.GetState("bob")!.Speed = 0.5f;
        // The two speeds multiply to 2 * 0.5 = 1, so 1.5 s of a 1 s clip entered at 0.25 gives
        // 1.75. Normalised time of a looping clip therefore counts on past 1 and does not wrap.
        animator.Play("bob", 0.25f);
        Assert.True(animator.IsInState("bob"));
        engine.RunFor(1.5f);
        Assert.Equal(1.75f, animator.NormalizedTime, 0.01f);
        Assert.Throws<ArgumentException>(() => animator.Play("run"));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Speed = -1f);
    }

    [Fact]
    public void A_custom_clip_receives_normalised_time_and_a_switched_off_animator_rests()
    {
        using var engine = new Engine();
        var go = new GameObject("a");
        var animator = go.AddComponent<Animator>();
        var seen = new List<float>();
        animator.AddState("idle");
        animator.AddState("custom", AnimationClip.FromAction("custom", 0.5f, seen.Add));
        animator.AddState("spin", AnimationClip.Rotate("spin", 1f));
        animator.AddTrigger("go", "custom");
        animator.SetTrigger("go");
        engine.RunFor(0.6f);
        // Both ends are compared exactly: the callback gets 0 at the start and 1 at the end, even
        // though 0.6 s of frames overshoots the 0.5 s clip.
        Assert.Equal(0f, seen[0]);
        Assert.Equal(1f, seen[^1]);
        // Pairs each value with the one after it, so the check fails if time ever steps backwards.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First <= p.Second));

        animator.Play("spin");
        engine.RunFor(0.25f);
        // A turn per second gives about 90 degrees after 0.25 s; 60 leaves room for frame
        // rounding.
        Assert.True(Rotations.Angle(Quaternion.Identity, go.Transform.LocalRotation) > 60f);
        // Switching off restores the rest rotation inside the setter, before another frame runs,
        // and the frames that follow leave it alone.
        animator.Enabled = false;
        Assert.Equal(Quaternion.Identity, go.Transform.LocalRotation);
        engine.RunFor(0.5f);
        Assert.Equal(Quaternion.Identity, go.Transform.LocalRotation);
        animator.Enabled = true;
        engine.RunFor(0.25f);
        // The state outlives being switched off, so spin goes on without another Play.
        Assert.True(animator.IsInState("spin"));
        Assert.True(Rotations.Angle(Quaternion.Identity, go.Transform.LocalRotation) > 60f);
    }

    [Fact]
    public void A_timed_transition_reports_its_next_state_until_it_completes()
    {
        using var engine = new Engine();
        var (animator, _) = Build(engine);
        // A second trigger into bob, this time with a 0.2 s transition. Until that time has passed
        // the animator still counts as being in idle and names bob only as the next state; 0.25 s
        // is enough to complete it.
        animator.AddTrigger("slow", "bob", 0.2f);
        animator.SetTrigger("slow");
        engine.Step();
        Assert.True(animator.IsInTransition);
        Assert.Equal("bob", animator.NextStateName);
        Assert.True(animator.IsInState("idle"));
        engine.RunFor(0.25f);
        Assert.False(animator.IsInTransition);
        Assert.True(animator.IsInState("bob"));
    }

    [Fact]
    public void Parameters_are_checked_by_name_and_kind()
    {
        using var engine = new Engine();
        var (animator, _) = Build(engine);
        // Existing sinks are dropped before capturing, so the expected warnings go only to the
        // captured list.
        engine.Log.ClearSinks();
        var log = engine.Log.Capture();
        Assert.True(animator.HasParameter("walking"));
        Assert.Equal(AnimatorParameterType.Trigger, animator.GetParameterType("scale"));
        Assert.False(animator.HasParameter("jump"));
        // Setting an unknown parameter, or one of the wrong kind, logs a warning and carries on:
        // one for jump, one for using the trigger scale as a bool. Reading with the wrong kind
        // throws instead, as do the setup mistakes below: a duplicate name, a missing target state
        // and a zero period.
        animator.SetTrigger("jump");
        animator.SetBool("scale", true);
        Assert.Equal(2, log.Count(l => l.Level == LogLevel.Warning));
        Assert.Throws<ArgumentException>(() => animator.GetBool("scale"));
        Assert.Throws<ArgumentException>(() => animator.AddTrigger("scale", "pulse"));
        Assert.Throws<ArgumentException>(() => animator.AddTrigger("run", "running"));
        Assert.Throws<ArgumentException>(() => animator.AddState("idle"));
        Assert.Throws<ArgumentOutOfRangeException>(() => AnimationClip.Bob("b", 1f, 0f));
    }
}
