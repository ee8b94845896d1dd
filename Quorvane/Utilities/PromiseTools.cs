using System.Collections;
using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.Tweens;

namespace Quorvane.Utilities;

/// <summary>Waits that start a new promise: on the tween clock (timed) or on a host's routines (frames).</summary>
public static class PromiseTools
{
    /// <summary>
    /// Resolves after <paramref name="duration"/> seconds of scaled (or, with false, real) time on the clock of
    /// <paramref name="tweens"/> (a component's is <c>Engine.Tweens</c>).
    /// </summary>
    public static IPromise Duration(TweenRunner tweens, float duration, bool scaledTime = true)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        if (!(duration > 0f)) return Promise.Resolved();
        var promise = new Promise();
        // An empty sequence of the requested length keeps timed waits on the same clock as the tweens.
        var sequence = Sequence.Create(tweens).AppendInterval(duration);
        sequence.SetUnscaled(!scaledTime);
        sequence.OnComplete(promise.Resolve);
        return promise;
    }

    /// <summary>Resolves once <paramref name="condition"/> holds: tested now, then once per frame on <paramref name="context"/>.</summary>
    public static IPromise WaitUntil(Component context, Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(condition);
        var promise = new Promise();
        if (condition())
        {
            promise.Resolve();
            return promise;
        }
        context.StartRoutine(WaitUntilRoutine(promise, condition));
        return promise;
    }

    public static IPromise WaitFrame(Component context) => WaitFrames(context, 1);

    /// <summary>Resolves in the <paramref name="frames"/>-th frame after the call; at once for 0 or less.</summary>
    public static IPromise WaitFrames(Component context, int frames)
    {
        ArgumentNullException.ThrowIfNull(context);
        var promise = new Promise();
        context.StartRoutine(WaitFrames(promise, frames));
        return promise;
    }

    /// <summary>Resolves at once inside a physics step, otherwise on the next frame.</summary>
    public static IPromise WaitPhysicsUpdate(Component context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var promise = new Promise();
        if (context.Engine.InPhysicsStep)
        {
            promise.Resolve();
            return promise;
        }
        context.StartRoutine(WaitFrames(promise, 1));
        return promise;
    }

    /// <summary>The frame-counting routine itself: waits <paramref name="frames"/> frames, then resolves <paramref name="promise"/>.</summary>
    public static IEnumerator WaitFrames(Promise promise, int frames)
    {
        ArgumentNullException.ThrowIfNull(promise);
        for (var i = 0; i < frames; i++) yield return null;
        promise.Resolve();
    }

    private static IEnumerator WaitUntilRoutine(Promise promise, Func<bool> condition)
    {
        // The condition was just tested by the caller; the routine tests it from the next frame on, inside
        // its own step so that a failing condition ends this routine rather than the frame.
        do
        {
            yield return null;
        }
        while (!condition());
        promise.Resolve();
    }
}
