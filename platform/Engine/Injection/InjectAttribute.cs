namespace Platform.Engine.Injection;

/// <summary>Marks a field or property the container fills; an id selects a named binding.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class InjectAttribute : Attribute
{
    public object? Id { get; set; }

    /// <summary>When true, a missing binding leaves the member as it is instead of failing.</summary>
    public bool Optional { get; set; }
}

/// <summary>Fills the injection points of an object that already exists.</summary>
public interface IInjector
{
    void Inject(object target);
}
