/*
 * Stores a property's lower and upper bounds, refusing a pair that no number could satisfy.
 */
namespace Platform.Engine.Debug;

/// <summary>The values a number option accepts, ends included.</summary>
[AttributeUsage(AttributeTargets.Property)]
public class DebugNumberRangeAttribute : Attribute
{
    public DebugNumberRangeAttribute(double min, double max)
    {
        // NaN needs its own tests because min > max is false for it; equal ends pass.
        if (double.IsNaN(min) || double.IsNaN(max) || min > max)
            throw new ArgumentException($"A number range needs min <= max, got {min}..{max}.");
        Min = min;
        Max = max;
    }

    public double Min { get; }
    public double Max { get; }
}
