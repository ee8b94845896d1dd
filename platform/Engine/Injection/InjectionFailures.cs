using System.Runtime.ExceptionServices;
using Autofac.Core;

namespace Platform.Engine.Injection;

/// <summary>How a failed request reaches the caller: the fault itself, not Autofac's wrapping of it.</summary>
internal static class InjectionFailures
{
    public static InjectionException Missing(Type contract, object? id, string what, string container)
    {
        var idText = id is null ? "" : $" with id '{id}'";
        return new InjectionException($"Cannot resolve {what}: nothing is bound as {contract.Name}{idText} in container '{container}' or its parents.");
    }

    /// <summary>
    /// Rethrows the innermost fault that is not Autofac's (a missing binding, a constructor that threw) with
    /// its own stack; a fault that is Autofac's own finding, such as a cycle, becomes an error naming the container.
    /// </summary>
    public static Exception Unwrap(Exception e, string what, string container)
    {
        if (e is not DependencyResolutionException) return Rethrow(e);
        var inner = e;
        while (inner is DependencyResolutionException { InnerException: { } next }) inner = next;
        if (inner is not DependencyResolutionException) return Rethrow(inner);
        return new InjectionException($"Cannot resolve {what} in container '{container}': {inner.Message}", e);
    }

    private static Exception Rethrow(Exception e)
    {
        ExceptionDispatchInfo.Capture(e).Throw();
        return e;
    }
}
