/*
 * Checks that a promise made from a scene load stays pending until the load is done, then
 * resolves, and that it rejects when the load fails. Also checks that a cancel token stays
 * cancelled when cancelled twice.
 */
using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.Scenes;
using Quorvane.Utilities;

namespace Quorvane.Tests.Utilities;

public class AsyncOperationsTests
{
    [Fact]
    public void GetPromise_ResolvesWhenTheSceneLoadCompletes()
    {
        using var engine = new Engine();
        var loader = engine.Services.SceneLoader;
        loader.Register("level1", _ => new GameObject("board"));
        var op = loader.LoadSceneAdditive("level1");

        var p = AsyncOperations.GetPromise(op);
        Assert.Equal(PromiseState.Pending, p.State);
        // The two seconds cap the wait, so a load that never completes fails here instead of
        // hanging.
        Assert.True(engine.RunUntil(() => op.IsDone, 2f));

        Assert.Equal(PromiseState.Resolved, p.State);
        Assert.Equal(PromiseState.Resolved, AsyncOperations.GetPromise(op).State); // already done
    }

    [Fact]
    public void GetPromise_OfAFailedOperation_Rejects()
    {
        using var engine = new Engine();
        var op = engine.Services.SceneLoader.LoadSceneAdditive("missing");
        Exception? error = null;

        AsyncOperations.GetPromise(op).Catch(e => error = e);

        // The error has arrived without a single engine step, so a caller must expect Catch to run
        // during the call that attaches it.
        Assert.Contains("missing", error?.Message);
    }

    [Fact]
    public void SimpleCancelToken_CancelIsOneWay()
    {
        var token = new SimpleCancelToken();
        Assert.False(token.IsCancelled);
        token.Cancel();
        token.Cancel();
        Assert.True(token.IsCancelled);
    }
}
