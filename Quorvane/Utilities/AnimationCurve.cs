namespace Quorvane.Utilities;

/// <summary>
/// A keyframed curve: cubic Hermite segments between neighbouring keys; before the first and after the
/// last key it holds that key's value.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = Sorted(keys);
    }

    /// <summary>The S curve 3t² − 2t³ from (0, 0) to (1, 1) with flat ends.</summary>
    public static AnimationCurve EaseInOut() => new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>A copy of the keys, in time order; assigning replaces them.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])keys.Clone();
        set => keys = Sorted(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public int Length => keys.Length;

    public AnimationCurve Clone() => new(keys);

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time || keys.Length == 1) return keys[0].Value;
        var last = keys[^1];
        if (time >= last.Time) return last.Value;
        var i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
            + (s3 - 2f * s2 + s) * span * a.OutTangent
            + (-2f * s3 + 3f * s2) * b.Value
            + (s3 - s2) * span * b.InTangent;
    }

    private static Keyframe[] Sorted(Keyframe[] source)
    {
        var copy = (Keyframe[])source.Clone();
        // A stable sort keeps keys that share a time in the order they were given.
        return copy.OrderBy(k => k.Time).ToArray();
    }
}
