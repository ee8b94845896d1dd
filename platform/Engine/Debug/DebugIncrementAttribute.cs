namespace Platform.Engine.Debug;

/// <summary>How far one step of a number option's stepper moves it.</summary>
[AttributeUsage(AttributeTargets.Property)]
public class DebugIncrementAttribute : Attribute
{
    public DebugIncrementAttribute(double increment)
    {
        if (!double.IsFinite(increment) || increment <= 0)
            throw new ArgumentOutOfRangeException(nameof(increment), increment, "An increment is a finite number above 0.");
        Increment = increment;
    }

    public double Increment { get; }
}
