using Platform.Engine.Promises;

namespace Quorvane.Utilities;

/// <summary>Turns a background operation into a promise of its completion.</summary>
public static class AsyncOperations
{
    public static IPromise GetPromise(IAsyncOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        var promise = new Promise();
        // An operation that is already done raises nothing more; resolve instead of waiting forever.
        if (operation.IsDone)
        {
            promise.Resolve();
            return promise;
        }
        operation.Completed += _ => promise.TryResolve();
        return promise;
    }
}
