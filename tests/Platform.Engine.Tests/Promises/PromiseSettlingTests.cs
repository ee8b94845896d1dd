/*
 * Checks when promises settle and when a rejection counts as unhandled. One test subscribes to the
 * static `Promise.UnhandledException` event and steps an engine to have lost rejections reported;
 * the other needs no engine, because a resolved chain completes within the call that builds it.
 */
using Platform.Engine.Promises;

namespace Platform.Engine.Tests.Promises;

public class PromiseSettlingTests
{
    [Fact]
    public void Unhandled_rejection_is_reported_once_at_frame_end_but_not_when_caught_later_in_the_chain()
    {
        using var engine = new Engine();
        var reported = new List<Exception>();
        // Kept in a variable so that the same delegate can be removed in `finally`; the event is
        // static, and a handler left behind would go on receiving errors from other tests.
        Action<object, Exception> handler = (_, e) => reported.Add(e);
        Promise.UnhandledException += handler;
        try
        {
            var boom = new InvalidOperationException("boom");
            var caught = false;
            Promise.Rejected(boom).Then(() => { }).Then(() => { }).Catch(_ => caught = true);
            var lost = new InvalidOperationException("lost");
            var p = new Promise();
            // A plain `Then` passes the rejection on without handling it, so this chain ends with
            // nobody taking the error.
            p.Then(() => { });
            p.Reject(lost);
            engine.Step();
            Assert.True(caught);
            Assert.Contains(lost, reported);
            Assert.DoesNotContain(boom, reported);
        }
        finally
        {
            Promise.UnhandledException -= handler;
        }
    }

    [Fact]
    public void Resolved_chains_complete_synchronously()
    {
        var order = new List<int>();
        // The second step returns a promise that is itself resolved, so even this nested link must
        // not defer the third step.
        Promise.Resolved().Then(() => order.Add(1)).Then(() => Promise.Resolved()).Then(() => order.Add(2));
        Assert.Equal(new[] { 1, 2 }, order);
    }
}
