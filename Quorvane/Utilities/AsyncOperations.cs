using Platform.Engine.Promises;
using Platform.Engine.Scenes;

namespace Quorvane.Utilities;

/// <summary>Turns an engine background operation (a scene load or unload) into a promise of its completion.</summary>
public static class AsyncOperations
{
    /// <summary>Resolves when <paramref name="operation"/> completes; a failed operation rejects with its error.</summary>
    public static IPromise GetPromise(SceneOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        var promise = new Promise();
        // The operation calls back at once when it has already ended.
        operation.Completed += op =>
        {
            if (op.Error is { } error) promise.TryReject(error);
            else promise.TryResolve();
        };
        return promise;
    }
}
