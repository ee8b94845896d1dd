namespace Quorvane.Utilities;

/// <summary>A keyframed curve whose time (and value) axes are scaled.</summary>
public interface IScaledAnimationCurve
{
    /// <summary>The time at which the curve's own time 1 is reached.</summary>
    float X { get; }

    AnimationCurve AnimationCurve { get; }

    float Evaluate(float t);

    float EvaluateUnclamped(float t);
}
