namespace Platform.Engine.Promises;

/// <summary>
/// The body every chain link shares: a step that throws rejects the link; otherwise the link settles outside
/// the guard, so a failure further down the chain is not taken for this step's own.
/// </summary>
internal static class PromiseSteps
{
    public static void Run(Action step, Action settle, Action<Exception> reject)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            reject(e);
            return;
        }
        settle();
    }

    public static void Run<TOut>(Func<TOut> step, Action<TOut> settle, Action<Exception> reject)
    {
        TOut result;
        try
        {
            result = step();
        }
        catch (Exception e)
        {
            reject(e);
            return;
        }
        settle(result);
    }

    /// <summary>Runs a step that returns a further promise and settles the link as that promise settles.</summary>
    public static void Follow(Func<IPromise> step, Action resolve, Action<Exception> reject) =>
        Run(() => step() ?? throw NullStep(), inner => PromiseLinks.Subscribe(inner, resolve, reject), reject);

    public static void Follow<T>(Func<IPromise<T>> step, Action<T> resolve, Action<Exception> reject) =>
        Run(() => step() ?? throw NullStep(), inner => PromiseLinks.Subscribe(inner, resolve, reject), reject);

    /// <summary>Runs <paramref name="onSettled"/> on either outcome and passes the outcome on to <paramref name="next"/>.</summary>
    public static IPromise Finally(Action<Action, Action<Exception>> subscribe, Action onSettled)
    {
        var next = new Promise();
        subscribe(
            () => Run(onSettled, next.Resolve, next.Reject),
            e => Run(onSettled, () => next.Reject(e), next.Reject));
        return next;
    }

    private static InvalidOperationException NullStep() => new("A promise step returned null.");
}
