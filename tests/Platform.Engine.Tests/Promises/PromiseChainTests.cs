/*
 * Checks how results and failures pass along chains of typed and untyped promises. `Link` builds
 * one link of a named kind around a step supplied by the test, and `ErrorOf` reads the error that
 * link was rejected with, which lets one theory cover many overloads. The remaining tests build
 * their chains by hand, often on a pending promise settled at the end. No engine or frame is
 * involved: handlers must have run by the time the settling call returns.
 */
using Platform.Engine.Promises;

namespace Platform.Engine.Tests.Promises;

/// <summary>How a failure travels through a chain: which link it rejects and where it is handled.</summary>
public class PromiseChainTests
{
    /// <summary>
    /// One shared instance, so that `Assert.Same` can show that the very exception thrown arrives,
    /// not a copy or a wrapper.
    /// </summary>
    private static readonly InvalidOperationException Boom = new("boom");

    /// <summary>Every kind of link, given a step that throws; each must reject the link it returns.</summary>
    public static TheoryData<string> ThrowingSteps => new()
    {
        "Then(Action)", "Then(Func<IPromise>)", "Then(Func<IPromise<T>>)", "Then(Action, Action<Exception>)",
        "Finally", "T.Then(Action<T>)", "T.Then(Func<T, IPromise>)", "T.Then(Func<T, IPromise<TOut>>)",
        "T.Transform", "T.Finally",
    };

    /// <summary>
    /// `fail` either throws or returns null. The casts and the braces around `fail()` pick the
    /// overload under test, and a null result passes through a cast as a null promise. Sources are
    /// already settled so the step runs at once; the two-way `Then` starts from a rejected one,
    /// since only then does its second handler run.
    /// </summary>
    private static object Link(string kind, Func<object> fail) => kind switch
    {
        "Then(Action)" => Promise.Resolved().Then(() => { fail(); }),
        "Then(Func<IPromise>)" => Promise.Resolved().Then(() => (IPromise)fail()),
        "Then(Func<IPromise<T>>)" => Promise.Resolved().Then(() => (IPromise<int>)fail()),
        "Then(Action, Action<Exception>)" => Promise.Rejected(new Exception("first")).Then(() => { }, _ => fail()),
        "Finally" => Promise.Resolved().Finally(() => fail()),
        "T.Then(Action<T>)" => Promise<int>.Resolved(1).Then(_ => { fail(); }),
        "T.Then(Func<T, IPromise>)" => Promise<int>.Resolved(1).Then(_ => (IPromise)fail()),
        "T.Then(Func<T, IPromise<TOut>>)" => Promise<int>.Resolved(1).Then(_ => (IPromise<string>)fail()),
        "T.Transform" => Promise<int>.Resolved(1).Transform<string>(_ => (string)fail()),
        "T.Finally" => Promise<int>.Resolved(1).Finally(() => fail()),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Returns null if the link was not rejected or matches none of the three interfaces, so a
    /// caller expecting an error then fails its assertion.
    /// </summary>
    private static Exception? ErrorOf(object link)
    {
        Exception? seen = null;
        switch (link)
        {
            case IPromise p:
                p.Catch(e => seen = e);
                break;
            case IPromise<int> p:
                p.Catch(e => seen = e);
                break;
            case IPromise<string> p:
                p.Catch(e => seen = e);
                break;
        }
        // This works only because `Catch` on an already rejected promise calls its handler before
        // returning.
        return seen;
    }

    [Theory]
    [MemberData(nameof(ThrowingSteps))]
    public void A_step_that_throws_rejects_its_own_link(string kind)
    {
        Assert.Same(Boom, ErrorOf(Link(kind, () => throw Boom)));
    }

    [Theory]
    [InlineData("Then(Func<IPromise>)")]
    [InlineData("Then(Func<IPromise<T>>)")]
    [InlineData("T.Then(Func<T, IPromise>)")]
    [InlineData("T.Then(Func<T, IPromise<TOut>>)")]
    public void A_step_that_returns_no_promise_rejects_its_link(string kind)
    {
        var error = ErrorOf(Link(kind, () => null!));
        // `IsType` demands the exact type, so a `NullReferenceException` from using the missing
        // promise would not pass.
        Assert.IsType<InvalidOperationException>(error);
    }

    [Fact]
    public void A_further_promise_is_waited_for_and_its_value_passed_on()
    {
        var inner = new Promise<string>();
        string? seen = null;
        Promise<int>.Resolved(2).Then(v => (IPromise<string>)inner).Then(s => { seen = s; });
        // The outer source is resolved already, so only the pending inner promise can be holding
        // the last step back.
        Assert.Null(seen);
        inner.Resolve("two");
        Assert.Equal("two", seen);

        var plain = new Promise();
        var after = false;
        Promise.Resolved().Then(() => (IPromise)plain).Then(() => { after = true; });
        Assert.False(after);
        plain.Resolve();
        Assert.True(after);
    }

    [Fact]
    public void A_rejection_skips_the_plain_steps_and_reaches_the_catch()
    {
        var source = new Promise<int>();
        var steps = new List<string>();
        Exception? caught = null;
        source.Then(_ => steps.Add("then"))
            .Then(() => steps.Add("then2"))
            .Catch(e => caught = e)
            .Then(() => steps.Add("after catch"));
        // The whole chain is attached before the rejection, so the error has to travel through
        // both plain steps. `Catch` turns the chain back to resolved, which is why the step after
        // it still runs.
        source.Reject(Boom);
        Assert.Same(Boom, caught);
        Assert.Equal(new[] { "after catch" }, steps);
    }

    [Fact]
    public void Finally_runs_on_both_outcomes_and_passes_the_outcome_on()
    {
        // Shared by the four chains below, resolved and rejected, untyped and typed, each adding
        // one run to make 4.
        var runs = 0;
        var resolved = false;
        Promise.Resolved().Finally(() => runs++).Then(() => { resolved = true; });
        Exception? passed = null;
        Promise.Rejected(Boom).Finally(() => runs++).Catch(e => passed = e);
        int? value = null;
        // `value` is set inside the step, so reading 5 shows that the step after `Finally` ran.
        Promise<int>.Resolved(5).Finally(() => runs++).Then(() => { value = 5; });
        Exception? passedT = null;
        Promise<int>.Rejected(Boom).Finally(() => runs++).Catch(e => passedT = e);

        Assert.Equal(4, runs);
        Assert.True(resolved);
        Assert.Same(Boom, passed);
        Assert.Equal(5, value);
        Assert.Same(Boom, passedT);
    }

    [Fact]
    public void The_rejection_handler_of_a_two_way_then_recovers_the_chain()
    {
        Exception? handled = null;
        var resolved = false;
        // The handler returns normally, so the link it belongs to resolves and the next step runs
        // although the source was rejected.
        Promise.Rejected(Boom).Then(() => { }, e => handled = e).Then(() => { resolved = true; });
        Assert.Same(Boom, handled);
        Assert.True(resolved);
    }

    [Fact]
    public void A_typed_catch_recovers_with_the_default_value_and_transform_maps_the_value()
    {
        // Nullable, so that a step that ran with the default 0 can be told apart from one that
        // never ran.
        int? recovered = null;
        Promise<int>.Rejected(Boom).Catch(_ => { }).Then(v => { recovered = v; });
        Assert.Equal(0, recovered);

        string? mapped = null;
        Promise<int>.Resolved(7).Transform(v => "n" + v).Then(s => { mapped = s; });
        Assert.Equal("n7", mapped);
    }

    [Fact]
    public void A_failure_in_a_later_link_is_not_taken_for_the_failure_of_an_earlier_step()
    {
        // The earlier link is resolved once its step ran; the later step's failure rejects only the later link.
        var source = new Promise();
        var first = source.Then(() => { });
        var second = first.Then(() => throw Boom);
        Exception? atFirst = null;
        Exception? atSecond = null;
        first.Catch(e => atFirst = e);
        second.Catch(e => atSecond = e);
        // Resolving the source runs both steps within this call. The throw therefore happens while
        // `first` is passing on its result, and must not turn `first` itself into a rejected
        // promise.
        source.Resolve();
        Assert.Equal(PromiseState.Resolved, first.State);
        Assert.Null(atFirst);
        Assert.Same(Boom, atSecond);
    }
}
