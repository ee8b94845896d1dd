using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.Tweens;

namespace Quorvane.Utilities;

/// <summary>The waits of <see cref="PromiseTools"/> appended to a promise: each starts when it resolves.</summary>
public static class Promises
{
    /// <summary><paramref name="promise"/> followed by a timed wait; the promise itself for 0 or less.</summary>
    public static IPromise Duration(IPromise promise, TweenRunner tweens, float duration, bool scaledTime = true)
    {
        ArgumentNullException.ThrowIfNull(promise);
        ArgumentNullException.ThrowIfNull(tweens);
        if (!(duration > 0f)) return promise;
        return promise.Then(() => PromiseTools.Duration(tweens, duration, scaledTime));
    }

    public static IPromise WaitUntil(IPromise promise, Component context, Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(promise);
        return promise.Then(() => PromiseTools.WaitUntil(context, condition));
    }

    public static IPromise WaitFrame(IPromise promise, Component context)
    {
        ArgumentNullException.ThrowIfNull(promise);
        return promise.Then(() => PromiseTools.WaitFrame(context));
    }

    public static IPromise WaitFrames(IPromise promise, Component context, int frames)
    {
        ArgumentNullException.ThrowIfNull(promise);
        return promise.Then(() => PromiseTools.WaitFrames(context, frames));
    }
}
