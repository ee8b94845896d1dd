namespace Quorvane.Utilities;

/// <summary>A unit-square curve stretched to <see cref="X"/> seconds and scaled to <see cref="Y"/> in value.</summary>
public class ScaledAnimationCurve : IScaledAnimationCurve
{
    public AnimationCurve animationCurve = AnimationCurve.EaseInOut();
    public float x = 1f;
    public float y = 1f;
    public string labelX = "x";
    public string labelY = "y";

    public virtual float X
    {
        get => x;
        set => x = value;
    }

    public virtual float Y
    {
        get => y;
        set => y = value;
    }

    public virtual AnimationCurve AnimationCurve => animationCurve;

    public string LabelXDisplay => labelX + " (x)";

    public string LabelYDisplay => labelY + " (y)";

    /// <summary>The curve at t / x, with the time clamped to [0, 1], times y.</summary>
    public virtual float Evaluate(float t) => animationCurve.Evaluate(Math.Clamp(t / x, 0f, 1f)) * y;

    /// <summary>The curve at t / x without clamping the time, times y.</summary>
    public virtual float EvaluateUnclamped(float t) => animationCurve.Evaluate(t / x) * y;

    /// <summary>A copy with its own keys and the same scales; the labels go back to their defaults.</summary>
    public ScaledAnimationCurve Clone() => new() { animationCurve = animationCurve.Clone(), x = x, y = y };
}
