namespace Platform.Engine.Injection;

/// <summary>Marks a field, property or constructor parameter the container fills; an id selects a named binding.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter | AttributeTargets.Constructor, Inherited = true)]
public sealed class InjectAttribute : Attribute
{
    public object? Id { get; set; }

    /// <summary>When true, a missing binding leaves the member as it is instead of failing.</summary>
    public bool Optional { get; set; }
}
