namespace Platform.Engine;

/// <summary>Lower values run first within a phase; components without it run at 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
