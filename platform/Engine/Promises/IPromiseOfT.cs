/*
 * Declares how callers chain work onto a value that arrives later.
 */
namespace Platform.Engine.Promises;

/// <summary>A deferred value. Continuations run synchronously when it settles.</summary>
public interface IPromise<T>
{
    PromiseState State { get; }
    IPromise Then(Action<T> onResolved);
    IPromise Then(Func<T, IPromise> onResolved);
    IPromise<TOut> Then<TOut>(Func<T, IPromise<TOut>> onResolved);
    /// <summary>
    /// Takes the mapped value directly, where Then expects a further promise for it.
    /// </summary>
    IPromise<TOut> Transform<TOut>(Func<T, TOut> map);
    IPromise<T> Catch(Action<Exception> onRejected);
    IPromise Finally(Action onSettled);
    void Done();
}
