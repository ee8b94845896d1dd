using Platform.Engine.Promises;
using Platform.Engine.Tweens;

namespace Quorvane.Utilities;

/// <summary>Turns a tween into a promise of its completion.</summary>
public static class Tweens
{
    /// <summary>
    /// Resolves when <paramref name="tween"/> completes, after the completion callbacks it already had.
    /// A tween killed without completing never resolves it.
    /// </summary>
    public static IPromise GetPromise(Tween? tween)
    {
        if (tween is null) throw new ArgumentNullException(null, "Tween is null");
        var promise = new Promise();
        // A tween that has already completed will not call back again; waiting on it would never end.
        if (tween.IsComplete)
        {
            promise.Resolve();
            return promise;
        }
        // Completion callbacks run in the order they were added, so the earlier one stays first.
        tween.OnComplete(promise.Resolve);
        return promise;
    }
}
