using System.Runtime.CompilerServices;

namespace Platform.Engine.Injection;

/// <summary>What is being asked for: the contract, its id, and the class and member that asked, if any.</summary>
internal readonly record struct Request(Type Contract, object? Id, Type? TargetType, string? MemberName);

/// <summary>
/// Bookkeeping shared by one tree of containers while requests run: the request a factory method answers,
/// the builds that keep new components from waking until they are filled, and which components were filled.
/// </summary>
internal sealed class ResolutionState
{
    // Only presence matters; a value naming the container would keep it alive as long as the component.
    private static readonly object filled = new();

    private readonly Stack<Request> requests = new();
    private readonly List<(Component Component, BuildScope Build)> openBuilds = new();
    private readonly ConditionalWeakTable<Component, object> injected = new();

    public int ConditionalBindings;

    public Request? Current => requests.Count > 0 ? requests.Peek() : null;

    public void Push(Request request) => requests.Push(request);

    public void Pop() => requests.Pop();

    public void MarkInjected(Component component) => injected.AddOrUpdate(component, filled);

    public bool WasInjected(Component component) => injected.TryGetValue(component, out _);

    /// <summary>The point to close back to when a request fails.</summary>
    public int OpenBuildMark => openBuilds.Count;

    public void HoldAwake(Component component, BuildScope build) => openBuilds.Add((component, build));

    /// <summary>Lets a filled component wake (with everything else of the outermost build).</summary>
    public void ReleaseAwake(Component component)
    {
        for (var i = openBuilds.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(openBuilds[i].Component, component)) continue;
            var build = openBuilds[i].Build;
            openBuilds.RemoveAt(i);
            build.Dispose();
            return;
        }
    }

    /// <summary>A failed request leaves no build open: the engine would never wake anything again.</summary>
    public void ReleaseAwakeFrom(int mark)
    {
        for (var i = openBuilds.Count - 1; i >= mark; i--)
        {
            var build = openBuilds[i].Build;
            openBuilds.RemoveAt(i);
            build.Dispose();
        }
    }
}
