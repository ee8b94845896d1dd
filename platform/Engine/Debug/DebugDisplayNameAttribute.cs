namespace Platform.Engine.Debug;

/// <summary>The label the panel shows for an option instead of its split member name.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public class DebugDisplayNameAttribute : Attribute
{
    public DebugDisplayNameAttribute(string displayName)
    {
        DisplayName = displayName;
    }

    public string DisplayName { get; }
}
