/*
 * Checks the promise that Tweens.GetPromise makes from a tween. It resolves when the tween
 * completes, whether by running out, by Complete or by a kill with completion, and stays pending
 * after a plain kill. Tests that need a tween make their own engine and move its time with RunFor.
 */
using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.Tweens;
using Quorvane.Utilities;

namespace Quorvane.Tests.Utilities;

public class TweensTests
{
    [Fact]
    public void GetPromise_WithoutATween_Throws()
    {
        var e = Assert.Throws<ArgumentNullException>(() => Tweens.GetPromise(null));
        // The exact match also rules out a parameter name, which ArgumentNullException would
        // append to the message.
        Assert.Equal("Tween is null", e.Message);
    }

    [Fact]
    public void GetPromise_KeepsTheEarlierCompletionCallbackAndRunsItFirst()
    {
        using var engine = new Engine();
        var order = new List<string>();
        var tween = engine.Tweens.Wait(0.5f).OnComplete(() => order.Add("callback"));

        Tweens.GetPromise(tween).Then(() => order.Add("promise"));
        // 0.4 s falls short of the 0.5 s wait; the next 0.2 s take it to 0.6 s, past the end.
        engine.RunFor(0.4f);
        Assert.Empty(order);
        engine.RunFor(0.2f);

        Assert.Equal(new[] { "callback", "promise" }, order);
    }

    [Fact]
    public void GetPromise_KilledTweenNeverResolves_CompletedOneResolvesAtOnce()
    {
        using var engine = new Engine();
        var killed = engine.Tweens.Wait(0.5f);
        var pending = Tweens.GetPromise(killed);
        killed.Kill();
        engine.RunFor(1f);
        Assert.Equal(PromiseState.Pending, pending.State);

        var done = engine.Tweens.Wait(0.1f);
        done.Complete();
        Assert.Equal(PromiseState.Resolved, Tweens.GetPromise(done).State);
    }

    [Fact]
    public void GetPromise_KillWithCompletionResolves()
    {
        using var engine = new Engine();
        var tween = engine.Tweens.Wait(5f);
        var p = Tweens.GetPromise(tween);

        tween.Kill(complete: true);

        Assert.Equal(PromiseState.Resolved, p.State);
    }
}
