namespace Platform.Engine.Promises;

/// <summary>Bookkeeping of rejections nobody handled, reported once per frame (or on demand).</summary>
public static class UnhandledRejections
{
    [ThreadStatic] private static List<(object promise, Exception error)>? pending;

    /// <summary>Process-wide handler: the promise that was rejected and the error.</summary>
    public static event Action<object, Exception>? Handler;

    internal static void Add(object promise, Exception error) => (pending ??= new()).Add((promise, error));

    internal static void MarkHandled(object promise) => pending?.RemoveAll(p => ReferenceEquals(p.promise, promise));

    internal static void Raise(object promise, Exception error) => Handler?.Invoke(promise, error);

    /// <summary>Reports every rejection that still has no handler.</summary>
    public static void Flush()
    {
        if (pending is null || pending.Count == 0) return;
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var (p, e) in batch) Raise(p, e);
    }
}
