namespace Quorvane.Utilities;

/// <summary>A curve stretched to <see cref="X"/> seconds whose values 0 and 1 map to a start and an end value.</summary>
public class StartEndScaledAnimationCurve : IScaledAnimationCurve
{
    public AnimationCurve animationCurve = AnimationCurve.EaseInOut();
    public float x = 1f;
    public float yStart;
    public float yEnd;
    public string labelX = "x";
    public string labelYStart = "y start";
    public string labelYEnd = "y end";

    public virtual float X
    {
        get => x;
        set => x = value;
    }

    public virtual AnimationCurve AnimationCurve => animationCurve;

    public string LabelXDisplay => labelX + " (x)";

    public string LabelYStartDisplay => labelYStart + " (y0)";

    public string LabelYEndDisplay => labelYEnd + " (y1)";

    /// <summary>Between the start and the end value: both the time and the curve value are clamped.</summary>
    public virtual float Evaluate(float t)
    {
        var c = animationCurve.Evaluate(Math.Clamp(t / x, 0f, 1f));
        return yStart + (yEnd - yStart) * Math.Clamp(c, 0f, 1f);
    }

    public virtual float EvaluateUnclamped(float t) => yStart + (yEnd - yStart) * animationCurve.Evaluate(t / x);
}
