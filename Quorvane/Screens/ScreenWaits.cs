using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.Tweens;

namespace Quorvane.Screens;

/// <summary>The timed and frame-based waits the screens chain their steps with.</summary>
internal static class ScreenWaits
{
    /// <summary>Resolves after <paramref name="duration"/> seconds of scaled (or real) time; at once for 0 or less.</summary>
    public static IPromise Duration(float duration, bool scaledTime)
    {
        if (!(duration > 0f)) return Promise.Resolved();
        var promise = new Promise();
        var wait = Sequence.Create().AppendInterval(duration);
        wait.SetUnscaled(!scaledTime);
        wait.OnComplete(() => promise.TryResolve());
        return promise;
    }

    /// <summary>Tests <paramref name="condition"/> now and then once per frame on <paramref name="host"/>'s routines.</summary>
    public static IPromise WaitUntil(Component host, Func<bool> condition)
    {
        var promise = new Promise();
        if (condition())
        {
            promise.Resolve();
            return promise;
        }
        host.StartRoutine(WaitRoutine(promise, condition));
        return promise;
    }

    private static System.Collections.IEnumerator WaitRoutine(Promise promise, Func<bool> condition)
    {
        yield return new WaitUntil(condition);
        promise.TryResolve();
    }

    /// <summary>Resolves when <paramref name="tween"/> completes, after the completion callbacks it already had.</summary>
    public static IPromise Completion(Tween tween)
    {
        var promise = new Promise();
        tween.OnComplete(() => promise.TryResolve());
        return promise;
    }
}
