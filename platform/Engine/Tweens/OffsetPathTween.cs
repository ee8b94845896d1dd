using System.Numerics;

namespace Platform.Engine.Tweens;

/// <summary>
/// Moves a transform value through precomputed offsets around its start value and back to exactly that
/// start: the shared mechanics of shakes and punches.
/// </summary>
internal sealed class OffsetPathTween : Tween
{
    public enum Channel
    {
        LocalPosition,
        LocalScale,
    }

    private readonly Transform transform;
    private readonly Channel channel;
    private readonly Vector3[] points;
    private readonly bool snapping;
    private Vector3 startVector;

    public OffsetPathTween(TweenRunner runner, Transform transform, Channel channel, Vector3[] points, float duration, bool snapping)
        : base(runner, duration)
    {
        this.transform = transform;
        this.channel = channel;
        this.points = points;
        this.snapping = snapping;
        SetTarget(transform);
    }

    protected override void OnFirstStart()
    {
        startVector = channel == Channel.LocalScale ? transform.LocalScale : transform.LocalPosition;
    }

    protected internal override void ApplyAt(float linear)
    {
        // The path is its own motion; an easing, when one is set, only reshapes its timing.
        var t = Ease == Ease.Unset ? linear : Evaluate(linear);
        var offset = OffsetAt(t);
        switch (channel)
        {
            case Channel.LocalPosition:
                var p = startVector + offset;
                if (snapping && t < 1f) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
                transform.LocalPosition = t >= 1f ? startVector : p;
                break;
            default:
                transform.LocalScale = t >= 1f ? startVector : startVector + offset;
                break;
        }
    }

    /// <summary>The offset at <paramref name="t"/>: from zero through each point in equal steps, back to zero.</summary>
    private Vector3 OffsetAt(float t)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        var n = points.Length;
        var scaled = t * n;
        var segment = Math.Min((int)scaled, n - 1);
        var f = scaled - segment;
        var from = segment == 0 ? Vector3.Zero : points[segment - 1];
        var to = points[segment];
        // Each step eases out so the motion turns smoothly at every point.
        f = 1f - (1f - f) * (1f - f);
        return from + (to - from) * f;
    }

    public static Vector3[] ShakePath(RandomSource random, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var n = Math.Max(2, (int)MathF.Round(vibrato * duration));
        var points = new Vector3[n];
        var direction = RandomDirection(random);
        for (var i = 0; i < n - 1; i++)
        {
            if (i > 0) direction = Deviate(random, -direction, randomness);
            var fade = fadeOut ? 1f - i / (float)(n - 1) : 1f;
            points[i] = direction * strength * fade;
        }
        points[n - 1] = Vector3.Zero;
        return points;
    }

    public static Vector3[] PunchPath(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var n = Math.Max(2, (int)MathF.Round(vibrato * duration) + 1);
        var points = new Vector3[n];
        for (var k = 0; k < n - 1; k++)
        {
            var m = 1f - k / (float)(n - 1);
            points[k] = k == 0 ? punch : k % 2 == 1 ? -punch * m * elasticity : punch * m;
        }
        points[n - 1] = Vector3.Zero;
        return points;
    }

    private static Vector3 RandomDirection(RandomSource random)
    {
        var v = random.InsideUnitSphere();
        return v.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(v);
    }

    /// <summary><paramref name="dir"/> turned by up to <paramref name="degrees"/> about a random perpendicular axis.</summary>
    private static Vector3 Deviate(RandomSource random, Vector3 dir, float degrees)
    {
        var axis = Vector3.Cross(dir, RandomDirection(random));
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        var angle = random.Range(-degrees, degrees) * Mathf.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}
