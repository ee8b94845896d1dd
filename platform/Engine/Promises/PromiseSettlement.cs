namespace Platform.Engine.Promises;

/// <summary>
/// What both promise kinds share: settling once, the waiting handlers, and the bookkeeping of rejections
/// nobody handled. The owner keeps the value and calls its resolve handlers, whose type it chooses.
/// A mutable struct kept in a field of its promise, so it adds no object of its own.
/// </summary>
internal struct PromiseSettlement<TResolved> where TResolved : Delegate
{
    private List<TResolved>? onResolve;
    private List<Action<Exception>>? onReject;

    public PromiseState State { get; private set; }

    public Exception? Error { get; private set; }

    /// <summary>Marks the promise resolved and hands back the handlers to call, or none.</summary>
    public List<TResolved>? Resolve()
    {
        ThrowIfSettled();
        State = PromiseState.Resolved;
        var handlers = onResolve;
        onResolve = null;
        onReject = null;
        return handlers;
    }

    /// <summary>Rejects and calls the rejection handlers; with none, the rejection waits to be reported as unhandled.</summary>
    public void Reject(object promise, Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        ThrowIfSettled();
        State = PromiseState.Rejected;
        Error = e;
        var handlers = onReject;
        onResolve = null;
        onReject = null;
        if (handlers is null || handlers.Count == 0)
        {
            UnhandledRejections.Add(promise, e);
            return;
        }
        foreach (var h in handlers) h(e);
    }

    /// <summary>
    /// Waits for the outcome, or takes a rejection that happened already (marking it handled). True when the
    /// promise is resolved already: the owner then calls <paramref name="resolved"/> with its value.
    /// </summary>
    public bool Subscribe(object promise, TResolved resolved, Action<Exception> rejected)
    {
        switch (State)
        {
            case PromiseState.Resolved:
                return true;
            case PromiseState.Rejected:
                UnhandledRejections.MarkHandled(promise);
                rejected(Error!);
                return false;
            default:
                (onResolve ??= new()).Add(resolved);
                (onReject ??= new()).Add(rejected);
                return false;
        }
    }

    private readonly void ThrowIfSettled()
    {
        if (State != PromiseState.Pending) throw new InvalidOperationException($"A promise can be settled once; this one is {State}.");
    }
}
