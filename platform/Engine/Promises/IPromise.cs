namespace Platform.Engine.Promises;

/// <summary>A deferred outcome without a value. Continuations run synchronously when it settles.</summary>
public interface IPromise
{
    PromiseState State { get; }
    IPromise Then(Action onResolved);
    IPromise Then(Func<IPromise> onResolved);
    IPromise<T> Then<T>(Func<IPromise<T>> onResolved);
    IPromise Then(Action onResolved, Action<Exception> onRejected);
    IPromise Catch(Action<Exception> onRejected);
    IPromise Finally(Action onSettled);

    /// <summary>Ends a chain: a rejection that reaches here is reported as unhandled at once.</summary>
    void Done();
}
