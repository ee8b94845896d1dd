/*
 * Checks single tweens from creation to removal: delay, easing, loops, completion, killing, time
 * scale, and the typed tweens on transforms and renderers. A test creates an Engine, starts tweens
 * through engine.Tweens or the target's own methods, advances time, and compares the written value
 * with one worked out from the elapsed share of the duration. FloatTween supplies the plain float
 * case, backed by a Box. The theories feed tables of easings, loop kinds and bad arguments through
 * shared test bodies.
 */
using System.Numerics;
using Platform.Engine.Tweens;

namespace Platform.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// One step at 60 frames a second, used to stop just short of an end and then cross it.
    /// </summary>
    private const float Frame = 1f / 60f;

    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// The end is fixed here, but the start is read through the getter later. The ease is left
    /// unset, so the engine's default applies unless a test picks one.
    /// </summary>
    private static ValueTween<float> FloatTween(Engine engine, Box box, float end, float duration) =>
        engine.Tweens.To(() => box.Value, v => box.Value = v, end, duration);

    [Fact]
    public void A_delayed_tween_starts_after_its_delay_reads_its_start_then_and_ends_after_delay_plus_duration()
    {
        using var engine = new Engine();
        var box = new Box();
        var completed = 0;
        var tween = FloatTween(engine, box, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);
        engine.RunFor(0.4f);
        // Changed during the delay to show when the start is read. At 1 s the tween is halfway
        // from 2 to 10, so it gives 6; a start read at creation would give 5.
        box.Value = 2f;
        Assert.False(tween.HasStarted);
        engine.RunFor(0.6f);
        Assert.True(tween.HasStarted);
        Assert.Equal(2f + 8f * 0.5f, box.Value, 2);
        // The end is due at 1.5 s, and this stops one frame before it, so that the next single
        // step must complete the tween.
        engine.RunFor(0.5f - Frame);
        Assert.Equal(0, completed);
        engine.Step(Frame);
        Assert.Equal(1, completed);
        Assert.Equal(10f, box.Value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        engine.RunFor(1f);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Takes the cases from the enum, so a new easing is tested without a change here. Unset is a
    /// member too, so Evaluate has to handle it like the rest.
    /// </summary>
    public static IEnumerable<object[]> AllEases() =>
        Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_starts_at_0_and_ends_at_1(Ease ease)
    {
        using var engine = new Engine();
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        var mid = Easing.Evaluate(ease, 0.5f);
        // The bounds are wider than 0 to 1 because some curves overshoot on purpose.
        Assert.True(float.IsFinite(mid) && mid > -1f && mid < 2f, $"{ease}(0.5) = {mid}");
    }

    /// <summary>
    /// Worked values at 0.5: InQuad is 0.5² = 0.25, OutQuad is 1 - 0.5² = 0.75, OutExpo is 1 - 2^-5
    /// = 0.96875. OutBounce is in its second arc: 7.5625 × (0.5 - 6/11)² + 0.75 = 0.765625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Easings_follow_the_standard_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Back_easings_overshoot_and_the_default_easing_is_one_setting_per_engine()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);

        using var engine = new Engine();
        var box = new Box();
        Assert.Equal(Ease.OutQuad, engine.Tweens.DefaultEase);
        engine.Tweens.DefaultEase = Ease.Linear;
        // No ease is set on this tween, so EffectiveEase must resolve to the engine's default,
        // changed just before.
        var tween = FloatTween(engine, box, 1f, 1f);
        Assert.Equal(Ease.Linear, tween.EffectiveEase);
        engine.RunFor(0.5f);
        Assert.Equal(0.5f, box.Value, 2);
        // A second engine still has OutQuad, which shows that the setting is not shared between
        // engines.
        using var other = new Engine();
        Assert.Equal(Ease.OutQuad, other.Tweens.DefaultEase);
        Assert.Throws<ArgumentException>(() => other.Tweens.DefaultEase = Ease.Unset);
    }

    /// <summary>
    /// Killed halfway: without completing, the value stays at 0.5 and OnComplete is silent; with
    /// completing, it jumps to 1 and OnComplete runs once. OnKill runs once either way.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0, 1)]
    [InlineData(true, 1f, 1, 1)]
    public void Kill_stops_where_it_is_and_kill_with_complete_jumps_to_the_end(bool complete, float expected, int completions, int kills)
    {
        using var engine = new Engine();
        var box = new Box();
        int done = 0, killed = 0;
        var tween = FloatTween(engine, box, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => done++).OnKill(() => killed++);
        engine.RunFor(0.5f);
        tween.Kill(complete);
        engine.RunFor(1f);
        Assert.Equal(expected, box.Value, 2);
        Assert.Equal(completions, done);
        Assert.Equal(kills, killed);
        Assert.Equal(complete, tween.IsComplete);
        // Asking for completion after the tween is dead must change nothing, so in the first case
        // the count stays at 0.
        tween.Kill(true);
        Assert.Equal(completions, done);
    }

    [Fact]
    public void Complete_applies_the_end_at_once_even_before_the_delay_is_over()
    {
        using var engine = new Engine();
        var box = new Box { Value = 3f };
        var done = 0;
        var tween = FloatTween(engine, box, 7f, 1f).SetDelay(5f).OnComplete(() => done++);
        // No time has passed, so this has to skip the whole 5 s delay, write the end value and
        // call OnComplete. The second call must not call it again.
        tween.Complete();
        Assert.Equal(7f, box.Value);
        Assert.Equal(1, done);
        tween.Complete();
        Assert.Equal(1, done);
    }

    [Fact]
    public void KillAllOf_and_CompleteAllOf_touch_only_the_tweens_of_that_target()
    {
        using var engine = new Engine();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.TweenPosition(new Vector3(1, 0, 0), 1f);
        a.TweenScale(2f, 1f);
        var other = b.TweenPosition(new Vector3(5, 0, 0), 1f);
        engine.Step();

        // The result is the number of tweens affected: the position and the scale tween of a, but
        // not the one on b.
        Assert.Equal(2, engine.Tweens.CompleteAllOf(a));
        Assert.Equal(new Vector3(1, 0, 0), a.Position);
        Assert.Equal(new Vector3(2f), a.LocalScale);
        Assert.False(engine.Tweens.IsTweening(a));
        Assert.True(other.IsActive);

        // The earlier step has already moved b a little, so the position is captured here and the
        // kill must leave it exactly there.
        var stopped = b.Position;
        Assert.Equal(1, b.KillTweens());
        engine.RunFor(1f);
        Assert.Equal(stopped, b.Position);
        Assert.Equal(0, engine.Tweens.KillAllOf(b));
    }

    [Fact]
    public void An_endless_yoyo_runs_to_the_end_and_back_again()
    {
        using var engine = new Engine();
        var box = new Box();
        var steps = 0;
        var tween = FloatTween(engine, box, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        // The stops fall at 0.5, 1, 1.25, 2 and 2.5 s, giving 0.5, 1, 0.75, 0 and 0.5 as the value
        // rises, falls and rises again.
        engine.RunFor(0.5f);
        Assert.Equal(0.5f, box.Value, 2);
        engine.RunFor(0.5f);
        Assert.Equal(1f, box.Value, 2);
        engine.RunFor(0.25f);
        Assert.Equal(0.75f, box.Value, 2);
        engine.RunFor(0.75f);
        Assert.Equal(0f, box.Value, 2);
        engine.RunFor(0.5f);
        Assert.Equal(0.5f, box.Value, 2);
        // Each leg counts as a step, not each round trip: the two steps end at 1 s and 2 s.
        Assert.Equal(2, steps);
        Assert.True(tween.IsActive);
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// A yoyo ends at the start after an even number of runs and at the end after an odd one.
    /// Incremental runs each begin where the last ended, so 0 to 1 three times reaches 3.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 1f)]
    [InlineData(LoopType.Incremental, 3, 3f)]
    public void Finite_loops_end_where_their_last_run_ends(LoopType type, int loops, float expected)
    {
        using var engine = new Engine();
        var box = new Box();
        var done = 0;
        var tween = FloatTween(engine, box, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => done++);
        // Stops 0.1 s before the last run ends; for three loops that is 1.4 s, with two runs
        // complete.
        engine.RunFor(0.5f * loops - 0.1f);
        Assert.Equal(0, done);
        Assert.Equal(loops - 1, tween.CompletedLoops);
        engine.RunFor(0.1f);
        Assert.Equal(1, done);
        Assert.Equal(loops, tween.CompletedLoops);
        Assert.Equal(expected, box.Value, 3);

        // Completing without playing must land on the same value as playing through. The first
        // tween left the box at its final value, so it is reset before Complete reads the start.
        var completed = FloatTween(engine, box, 1f, 0.5f).SetLoops(loops, type);
        box.Value = 0f;
        completed.Complete();
        Assert.Equal(expected, box.Value, 3);
    }

    [Fact]
    public void A_restarting_loop_jumps_back_to_the_start_value()
    {
        using var engine = new Engine();
        var box = new Box();
        // No loop type is given, so this also checks that restart is the default: at 1.25 s it
        // gives 0.25, where a yoyo would give 0.75.
        FloatTween(engine, box, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        engine.RunFor(1.25f);
        Assert.Equal(0.25f, box.Value, 2);
    }

    [Fact]
    public void A_real_time_tween_advances_while_time_is_stopped_and_a_scaled_one_waits()
    {
        using var engine = new Engine { TimeScale = 0f };
        var scaled = new Box();
        var real = new Box();
        FloatTween(engine, scaled, 1f, 1f);
        var realTween = FloatTween(engine, real, 1f, 1f).SetUnscaled();
        engine.RunFor(1f);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(1f, real.Value);
        Assert.True(realTween.IsComplete);
        // At double speed, 0.5 s of real time covers the full second that the scaled tween was
        // still waiting for.
        engine.TimeScale = 2f;
        engine.RunFor(0.5f);
        Assert.Equal(1f, scaled.Value);
    }

    [Fact]
    public void Rotation_tweens_take_the_shorter_way_and_euler_tweens_spin_whole_turns()
    {
        using var engine = new Engine();
        var shortWay = new GameObject("a").Transform;
        // From 0 to 270 degrees the shorter way is 90 backwards, so halfway is -45, read as 315.
        shortWay.TweenRotation(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);
        var spin = new GameObject("b").Transform;
        // As rotations, 0 and 360 degrees are equal and nothing would turn. Interpolating the
        // angles themselves gives the full spin, 180 at halfway.
        spin.TweenLocalEulerAngles(new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);
        engine.RunFor(0.5f);
        Assert.Equal(315f, shortWay.EulerAngles.Y, 1);
        Assert.Equal(180f, spin.LocalEulerAngles.Y, 1);
        engine.RunFor(0.5f);
        Assert.Equal(270f, shortWay.EulerAngles.Y, 1);
        // Compared by angle between rotations, because a whole turn may read back as 0 or as 360.
        Assert.True(Rotations.Angle(Quaternion.Identity, spin.LocalRotation) < 0.01f);
    }

    [Fact]
    public void From_sets_the_start_value_at_once()
    {
        using var engine = new Engine();
        var box = new Box { Value = 5f };
        FloatTween(engine, box, 1f, 1f).From(0f).SetEase(Ease.Linear);
        // No step has run yet, so From itself must have written the 0. Later, halfway is 0.5;
        // starting from the old 5 would give 3.
        Assert.Equal(0f, box.Value);
        engine.RunFor(0.5f);
        Assert.Equal(0.5f, box.Value, 2);
    }

    [Fact]
    public void Colour_and_alpha_tweens_reach_their_end_values()
    {
        using var engine = new Engine();
        var renderer = new GameObject("r").AddComponent<MeshRenderer>();
        renderer.Color = new Color(1, 0, 0, 1);
        renderer.TweenColor(new Color(0, 0, 1, 1), 0.5f);
        engine.RunFor(0.5f);
        Assert.Equal(new Color(0, 0, 1, 1), renderer.Color);
        // Alpha goes from 1 to 0.25, so halfway is 0.625, and the other channels must keep their
        // values.
        renderer.TweenAlpha(0.25f, 0.5f).SetEase(Ease.Linear);
        engine.RunFor(0.25f);
        Assert.Equal(0.625f, renderer.Color.a, 2);
        Assert.Equal(1f, renderer.Color.b);
        engine.RunFor(0.25f);
        Assert.Equal(new Color(0, 0, 1, 0.25f), renderer.Color);
        renderer.TweenFloat(MeshRenderer.DesaturationProperty, 1f, 0.2f);
        engine.RunFor(0.2f);
        Assert.Equal(1f, renderer.Material.GetFloat(MeshRenderer.DesaturationProperty));
    }

    /// <summary>
    /// Each case is a delegate, so the bad call runs inside the test, on the test's engine, and not
    /// while the table is being built.
    /// </summary>
    public static TheoryData<string, Action<Engine>> BadInputs => new()
    {
        { "negative duration", engine => engine.Tweens.To(() => 0f, _ => { }, 1f, -1f) },
        { "infinite duration", engine => engine.Tweens.To(() => 0f, _ => { }, 1f, float.PositiveInfinity) },
        { "NaN end", engine => engine.Tweens.To(() => 0f, _ => { }, float.NaN, 1f) },
        { "infinite vector end", engine => engine.Tweens.To(() => Vector3.Zero, _ => { }, new Vector3(float.PositiveInfinity, 0, 0), 1f) },
        { "NaN colour", engine => engine.Tweens.To(() => Color.White, _ => { }, new Color(float.NaN, 0, 0), 1f) },
        { "negative delay", engine => engine.Tweens.Wait(1f).SetDelay(-0.1f) },
        { "zero loops", engine => engine.Tweens.Wait(1f).SetLoops(0) },
        { "negative interval", engine => Sequence.Create(engine.Tweens).AppendInterval(-1f) },
        { "negative insert", engine => Sequence.Create(engine.Tweens).Insert(-1f, engine.Tweens.Wait(1f)) },
        { "shake randomness", engine => new GameObject(engine, "s").Transform.ShakePosition(1f, 1f, 10, 200f) },
        { "punch elasticity", engine => new GameObject(engine, "p").Transform.PunchScale(Vector3.One, 1f, 10, 1.5f) },
        { "NaN shake strength", engine => new GameObject(engine, "s").Transform.ShakePosition(1f, float.NaN) },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_inputs_are_refused_with_an_argument_error(string name, Action<Engine> create)
    {
        using var engine = new Engine();
        // Record.Exception with a type test also accepts subclasses such as
        // ArgumentOutOfRangeException, which Assert.Throws would reject for not being the exact
        // type. If nothing is thrown, e is null and the assertion fails.
        var e = Record.Exception(() => create(engine));
        Assert.True(e is ArgumentException, $"{name}: {e}");
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_without_completing()
    {
        using var engine = new Engine();
        var go = new GameObject("moving");
        var done = 0;
        var tween = go.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).OnComplete(() => done++);
        engine.RunFor(0.2f);
        engine.Destroy(go);
        // Runs well past the 0.8 s that were left, so a tween that had survived would have
        // completed and been counted.
        engine.RunFor(2f);
        Assert.False(tween.IsActive);
        Assert.Equal(0, done);

        var renderer = new GameObject("r").AddComponent<MeshRenderer>();
        var colour = renderer.TweenColor(Color.Black, 1f);
        // The same rule for a component as target: destroying its object has to end the colour
        // tween.
        engine.DestroyImmediate(renderer.GameObject);
        engine.RunFor(0.1f);
        Assert.False(colour.IsActive);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_does_not_stop_other_tweens()
    {
        using var engine = new Engine();
        engine.Log.ClearSinks();
        var log = engine.Log.Capture();
        var box = new Box();
        // Throws at 0.1 s, while the other tween still has 0.4 s to go and must reach 1 all the
        // same. The final count of 0 shows that the tween with the failing callback is removed
        // too.
        engine.Tweens.Wait(0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        FloatTween(engine, box, 1f, 0.5f);
        engine.RunFor(0.5f);
        Assert.Equal(1f, box.Value);
        Assert.Contains(log, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
        Assert.Equal(0, engine.Tweens.Count);
    }
}
