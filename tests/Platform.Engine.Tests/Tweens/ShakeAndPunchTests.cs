/*
 * Checks that shakes and punches stay within their strength and leave the transform exactly at its
 * starting value. The tests step the engine frame by frame while the tween is active and look at
 * the offset or the extremes on the way, then compare the final value without tolerance. One test
 * also completes a shake midway, since a leftover offset would become the rest position of the
 * next shake.
 */
using System.Numerics;
using Platform.Engine.Tweens;

namespace Platform.Engine.Tests.Tweens;

public class ShakeAndPunchTests
{
    /// <summary>
    /// Columns are name, duration, vibrato, randomness and fadeOut. The name only labels failures.
    /// A vibrato of 0 is accepted and must still produce movement.
    /// </summary>
    public static TheoryData<string, float, int, float, bool> Shakes => new()
    {
        { "camera light", 0.5f, 20, 90f, true },
        { "no fade", 0.3f, 10, 0f, false },
        { "wild", 1f, 40, 180f, true },
        { "no vibrato", 0.5f, 0, 90f, true },
    };

    [Theory]
    [MemberData(nameof(Shakes))]
    public void A_position_shake_moves_within_its_strength_and_ends_exactly_where_it_started(string name, float duration, int vibrato, float randomness, bool fadeOut)
    {
        using var engine = new Engine();
        var t = new GameObject("camera").Transform;
        // A start away from the origin shows up an end that is written as zero or that gathers
        // rounding errors.
        var start = new Vector3(1.25f, 7.5f, -3.1f);
        t.Position = start;
        const float strength = 0.4f;
        var tween = t.ShakePosition(duration, strength, vibrato, randomness, false, fadeOut);
        var moved = false;
        while (tween.IsActive)
        {
            engine.Step(1f / 60f);
            var d = t.Position - start;
            moved |= d.Length() > 1e-3f;
            // The limit holds for each axis on its own, so the whole offset may be longer than the
            // strength. The small margin allows for float rounding.
            Assert.True(MathF.Abs(d.X) <= strength + 1e-4f && MathF.Abs(d.Y) <= strength + 1e-4f && MathF.Abs(d.Z) <= strength + 1e-4f, $"{name}: {d}");
        }
        Assert.True(moved, name);
        Assert.Equal(start, t.Position);
    }

    [Fact]
    public void Completing_a_running_shake_puts_it_back_at_rest_before_the_next_one()
    {
        using var engine = new Engine();
        var t = new GameObject("camera").Transform;
        t.Position = new Vector3(0, 10, 0);
        t.ShakePosition(0.5f, 0.4f, 25);
        engine.RunFor(0.2f);
        Assert.Equal(1, t.CompleteTweens());
        Assert.Equal(new Vector3(0, 10, 0), t.Position);
        // This shake takes its rest position from where the first one left the transform. Being
        // unscaled, it still finishes after time is stopped on the next line.
        var next = t.ShakePosition(0.2f, 0.2f).SetUnscaled();
        engine.TimeScale = 0f;
        engine.RunFor(0.2f);
        Assert.True(next.IsComplete);
        Assert.Equal(new Vector3(0, 10, 0), t.Position);
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(5, 0f)]
    [InlineData(0, 0.5f)]
    public void A_scale_punch_swells_by_the_punch_and_ends_exactly_on_the_start_scale(int vibrato, float elasticity)
    {
        using var engine = new Engine();
        var t = new GameObject("button").Transform;
        t.LocalScale = new Vector3(2f);
        var punch = new Vector3(0.3f);
        var tween = t.PunchScale(punch, 0.5f, vibrato, elasticity);
        // Both seeds lie outside the expected scales, so the first frame replaces them.
        var largest = 0f;
        var smallest = 10f;
        while (tween.IsActive)
        {
            engine.Step(1f / 60f);
            largest = MathF.Max(largest, t.LocalScale.X);
            smallest = MathF.Min(smallest, t.LocalScale.X);
        }
        // The start of 2 plus the punch of 0.3 gives a highest allowed scale of 2.3, and the peak
        // has to pass 2.2 to count as a real swell.
        Assert.True(largest > 2.2f && largest <= 2.3f + 1e-4f, $"peak {largest}");
        // With elasticity 0 the scale must not swing below its start of 2. Other elasticities may
        // dip, so they are not checked here.
        if (elasticity == 0f) Assert.True(smallest >= 2f - 1e-4f, $"dip {smallest}");
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }
}
