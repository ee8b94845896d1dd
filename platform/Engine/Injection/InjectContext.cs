namespace Platform.Engine.Injection;

/// <summary>The request a factory method answers: what is wanted, by whom, from which container.</summary>
public sealed class InjectContext
{
    public InjectContext(DiContainer container, Type contract, object? id = null, object? target = null, string? memberName = null)
    {
        Container = container;
        Contract = contract;
        Id = id;
        Target = target;
        TargetType = target?.GetType();
        MemberName = memberName;
    }

    internal InjectContext(DiContainer container, Type contract, object? id, Type? targetType, string? memberName)
    {
        Container = container;
        Contract = contract;
        Id = id;
        TargetType = targetType;
        MemberName = memberName;
    }

    public DiContainer Container { get; }
    public Type Contract { get; }
    public object? Id { get; }

    /// <summary>The object being injected, when known (fields and properties of an existing object).</summary>
    public object? Target { get; }

    public Type? TargetType { get; }
    public string? MemberName { get; }
}
