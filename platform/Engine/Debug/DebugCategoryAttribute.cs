namespace Platform.Engine.Debug;

/// <summary>The panel group an option is listed under.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public class DebugCategoryAttribute : Attribute
{
    public DebugCategoryAttribute(string category)
    {
        Category = category;
    }

    public string Category { get; }
}
