/*
 * Implements a promise that carries a value, using the same settlement and step helpers as the
 * promise without one. The settlement tracks state and handlers, while the value is kept here and
 * passed to handlers by Resolve, or by Subscribe when the promise has already resolved. Chaining
 * methods wrap the callback in a closure over the value and settle a new promise with the outcome.
 */
namespace Platform.Engine.Promises;

public sealed class Promise<T> : IPromise<T>
{
    private PromiseSettlement<Action<T>> settlement;
    /// <summary>
    /// Meaningful only once resolved; the Value getter checks the state before returning it.
    /// </summary>
    private T value = default!;

    public PromiseState State => settlement.State;
    public Exception? Error => settlement.Error;

    /// <summary>The value once resolved.</summary>
    public T Value => State == PromiseState.Resolved ? value : throw new InvalidOperationException($"The promise is {State}.");

    public static IPromise<T> Resolved(T value)
    {
        var p = new Promise<T>();
        p.Resolve(value);
        return p;
    }

    public static IPromise<T> Rejected(Exception e)
    {
        var p = new Promise<T>();
        p.Reject(e);
        return p;
    }

    public void Resolve(T result)
    {
        var handlers = settlement.Resolve();
        // Set after the settlement accepted the call, so a second Resolve throws without
        // overwriting the value, and before the handlers run, so they can already read Value.
        value = result;
        if (handlers is null) return;
        foreach (var h in handlers) h(result);
    }

    public void Reject(Exception e) => settlement.Reject(this, e);

    public bool TryResolve(T result)
    {
        if (State != PromiseState.Pending) return false;
        Resolve(result);
        return true;
    }

    public bool TryReject(Exception e)
    {
        if (State != PromiseState.Pending) return false;
        Reject(e);
        return true;
    }

    internal void Subscribe(Action<T> resolved, Action<Exception> rejected)
    {
        if (settlement.Subscribe(this, resolved, rejected)) resolved(value);
    }

    public IPromise Then(Action<T> onResolved)
    {
        var next = new Promise();
        Subscribe(v => PromiseSteps.Run(() => onResolved(v), next.Resolve, next.Reject), next.Reject);
        return next;
    }

    public IPromise Then(Func<T, IPromise> onResolved)
    {
        var next = new Promise();
        Subscribe(v => PromiseSteps.Follow(() => onResolved(v), next.Resolve, next.Reject), next.Reject);
        return next;
    }

    public IPromise<TOut> Then<TOut>(Func<T, IPromise<TOut>> onResolved)
    {
        var next = new Promise<TOut>();
        // The link takes its value from the promise onResolved returns, and rejects if that is
        // null.
        Subscribe(v => PromiseSteps.Follow(() => onResolved(v), next.Resolve, next.Reject), next.Reject);
        return next;
    }

    public IPromise<TOut> Transform<TOut>(Func<T, TOut> map)
    {
        var next = new Promise<TOut>();
        // The result of map becomes the value as it is, so null is accepted here.
        Subscribe(v => PromiseSteps.Run(() => map(v), next.Resolve, next.Reject), next.Reject);
        return next;
    }

    /// <summary>Handles a rejection; the returned promise then resolves with the default value.</summary>
    public IPromise<T> Catch(Action<Exception> onRejected)
    {
        var next = new Promise<T>();
        // A resolved value passes through unchanged. After a handled rejection a Promise<int>
        // continues with 0, so later steps still run; if the handler throws, next rejects with
        // that exception.
        Subscribe(next.Resolve, e => PromiseSteps.Run(() => onRejected(e), () => next.Resolve(default!), next.Reject));
        return next;
    }

    /// <summary>
    /// The lambda discards the value to fit the shared helper, so the returned promise carries
    /// none.
    /// </summary>
    public IPromise Finally(Action onSettled) => PromiseSteps.Finally((resolved, rejected) => Subscribe(_ => resolved(), rejected), onSettled);

    public void Done() => Subscribe(_ => { }, e => UnhandledRejections.Raise(this, e));

}
