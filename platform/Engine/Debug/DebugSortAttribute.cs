namespace Platform.Engine.Debug;

/// <summary>Options with a lower priority are listed first within their category.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public class DebugSortAttribute : Attribute
{
    public DebugSortAttribute(int priority)
    {
        Priority = priority;
    }

    public int Priority { get; }
}
