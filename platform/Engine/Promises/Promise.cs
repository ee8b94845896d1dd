/*
 * Implements a promise without a value, along with the combinators that join or sequence several
 * promises. State, error and waiting handlers live in a PromiseSettlement; Resolve and Reject
 * settle it once, and Subscribe either queues a pair of handlers or calls the matching one at
 * once. Each chaining method creates a next promise, subscribes to this one and lets PromiseSteps
 * run the callback and settle next. PromiseLinks lets the combinators and steps listen to other
 * IPromise implementations too.
 */
namespace Platform.Engine.Promises;

public sealed class Promise : IPromise
{
    /// <summary>
    /// Must not be readonly: settlement is a mutable struct, and calls on a readonly field would
    /// change a temporary copy.
    /// </summary>
    private PromiseSettlement<Action> settlement;

    public PromiseState State => settlement.State;
    public Exception? Error => settlement.Error;

    /// <summary>The process-wide handler for rejections that reached no handler.</summary>
    public static event Action<object, Exception>? UnhandledException
    {
        // Stored in UnhandledRejections, so promises with and without a value report to the same
        // handlers.
        add => UnhandledRejections.Handler += value;
        remove => UnhandledRejections.Handler -= value;
    }

    public static IPromise Resolved()
    {
        var p = new Promise();
        p.Resolve();
        return p;
    }

    public static IPromise Rejected(Exception e)
    {
        var p = new Promise();
        // Nobody can have subscribed yet, so this is recorded as unhandled until a subscriber
        // takes it or the next flush reports it.
        p.Reject(e);
        return p;
    }

    public void Resolve()
    {
        // Throws if already settled. The state changes before any handler runs, so a handler that
        // subscribes again is called immediately.
        var handlers = settlement.Resolve();
        if (handlers is null) return;
        foreach (var h in handlers) h();
    }

    public void Reject(Exception e) => settlement.Reject(this, e);

    /// <summary>Resolves unless already settled; false when it was.</summary>
    public bool TryResolve()
    {
        if (State != PromiseState.Pending) return false;
        Resolve();
        return true;
    }

    public bool TryReject(Exception e)
    {
        if (State != PromiseState.Pending) return false;
        Reject(e);
        return true;
    }

    internal void Subscribe(Action resolved, Action<Exception> rejected)
    {
        // True means already resolved, so nothing was queued and the handler has to be called
        // here.
        if (settlement.Subscribe(this, resolved, rejected)) resolved();
    }

    public IPromise Then(Action onResolved)
    {
        var next = new Promise();
        // A rejection skips onResolved and passes straight to next; an exception from onResolved
        // rejects next.
        Subscribe(() => PromiseSteps.Run(onResolved, next.Resolve, next.Reject), next.Reject);
        return next;
    }

    public IPromise Then(Func<IPromise> onResolved)
    {
        var next = new Promise();
        // next stays pending until the promise returned by the step settles; a null return rejects
        // it.
        Subscribe(() => PromiseSteps.Follow(onResolved, next.Resolve, next.Reject), next.Reject);
        return next;
    }

    public IPromise<T> Then<T>(Func<IPromise<T>> onResolved)
    {
        var next = new Promise<T>();
        Subscribe(() => PromiseSteps.Follow(onResolved, next.Resolve, next.Reject), next.Reject);
        return next;
    }

    public IPromise Then(Action onResolved, Action<Exception> onRejected)
    {
        var next = new Promise();
        // onRejected covers this promise's rejection, not an exception from onResolved, which goes
        // to next instead.
        Subscribe(
            () => PromiseSteps.Run(onResolved, next.Resolve, next.Reject),
            e => PromiseSteps.Run(() => onRejected(e), next.Resolve, next.Reject));
        return next;
    }

    /// <summary>Handles a rejection; the returned promise resolves after the handler ran (or when this resolves).</summary>
    public IPromise Catch(Action<Exception> onRejected)
    {
        var next = new Promise();
        Subscribe(next.Resolve, e => PromiseSteps.Run(() => onRejected(e), next.Resolve, next.Reject));
        return next;
    }

    public IPromise Finally(Action onSettled) => PromiseSteps.Finally(Subscribe, onSettled);

    /// <summary>
    /// Subscribing counts as handling, so the rejection is raised here and not again by a flush.
    /// </summary>
    public void Done() => Subscribe(() => { }, e => UnhandledRejections.Raise(this, e));

    /// <summary>Resolves when every member resolved; rejects with the first rejection.</summary>
    public static IPromise All(params IPromise[] promises) => All((IEnumerable<IPromise>)promises);

    public static IPromise All(IEnumerable<IPromise> promises)
    {
        var list = promises.ToList();
        var result = new Promise();
        // With no members no callback would ever run and the result would stay pending.
        if (list.Count == 0)
        {
            result.Resolve();
            return result;
        }
        // Counted before subscribing, because members already settled call back during the loop.
        // With three members, of which one rejects, the count stops at 1 and the result cannot
        // resolve.
        var remaining = list.Count;
        foreach (var p in list)
        {
            PromiseLinks.Subscribe(p, () =>
            {
                remaining--;
                if (remaining == 0 && result.State == PromiseState.Pending) result.Resolve();
            }, e =>
            {
                // The first rejection settles the result; later ones are dropped, since settling
                // twice throws.
                if (result.State == PromiseState.Pending) result.Reject(e);
            });
        }
        return result;
    }

    public static IPromise<T[]> All<T>(IEnumerable<IPromise<T>> promises)
    {
        var list = promises.ToList();
        var result = new Promise<T[]>();
        var values = new T[list.Count];
        if (list.Count == 0)
        {
            result.Resolve(values);
            return result;
        }
        var remaining = list.Count;
        for (var i = 0; i < list.Count; i++)
        {
            // A copy per iteration, because the closures would otherwise share i and see its final
            // value.
            var index = i;
            PromiseLinks.Subscribe(list[i], v =>
            {
                // Stored by position, so values follow the input order whatever order the members
                // settle in.
                values[index] = v;
                remaining--;
                if (remaining == 0 && result.State == PromiseState.Pending) result.Resolve(values);
            }, e =>
            {
                if (result.State == PromiseState.Pending) result.Reject(e);
            });
        }
        return result;
    }

    /// <summary>Runs the steps one after the other, each once the previous resolved.</summary>
    public static IPromise Sequence(IEnumerable<Func<IPromise>> steps)
    {
        IPromise chain = Resolved();
        // The whole sequence is enumerated now, but a step runs only once the chain before it
        // resolves. A rejection skips the remaining steps, and no steps at all gives a resolved
        // promise.
        foreach (var step in steps) chain = chain.Then(step);
        return chain;
    }
}

/// <summary>Subscribes to any promise implementation without creating a chain link.</summary>
internal static class PromiseLinks
{
    public static void Subscribe(IPromise p, Action resolved, Action<Exception> rejected)
    {
        // The direct route avoids the extra promise that Then would create.
        if (p is Promise own) own.Subscribe(resolved, rejected);
        else p.Then(resolved, rejected);
    }

    public static void Subscribe<T>(IPromise<T> p, Action<T> resolved, Action<Exception> rejected)
    {
        if (p is Promise<T> own) own.Subscribe(resolved, rejected);
        else p.Then(resolved).Catch(rejected);
    }
}
