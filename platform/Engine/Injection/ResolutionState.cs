using System.Runtime.CompilerServices;

namespace Platform.Engine.Injection;

/// <summary>
/// Bookkeeping shared by one tree of containers while a request runs. New objects are filled after the
/// underlying container hands them out, not inside its factory, so that two singles may inject each other.
/// </summary>
internal sealed class ResolutionState
{
    public const int MaxDepth = 200;

    public readonly List<PendingInjection> Pending = new();
    public readonly Stack<InjectContext> Requests = new();
    public int Depth;
    public int ConditionalBindings;

    /// <summary>Components already filled, so a later pass over their scene does not fill them twice.</summary>
    public readonly ConditionalWeakTable<Component, DiContainer> Injected = new();

    public InjectContext? Current => Requests.Count > 0 ? Requests.Peek() : null;
}

internal readonly record struct PendingInjection(object Instance, DiContainer Container, BuildScope? Build);
