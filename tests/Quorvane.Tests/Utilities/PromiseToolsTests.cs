/*
 * Checks promises that resolve after a time, a number of frames, a condition or a physics step.
 * PromiseTools starts such a wait at once, while Promises starts it when a given promise resolves.
 * Duration runs on the engine's tweens; the frame and condition waits need a host component and
 * end with it. Time moves only when a test calls Step or RunFor, so states can be checked between
 * frames.
 */
using Platform.Engine;
using Platform.Engine.Promises;
using Quorvane.Utilities;

namespace Quorvane.Tests.Utilities;

public class PromiseToolsTests
{
    private sealed class Host : Component
    {
        public Action? OnPhysics;
        /// <summary>
        /// Lets a test run code from within a physics step; without a handler it does nothing.
        /// </summary>
        protected override void PhysicsUpdate() => OnPhysics?.Invoke();
    }

    private static Host NewHost() => new GameObject("host").AddComponent<Host>();

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-1f, true)]
    [InlineData(0f, false)]
    public void Duration_NotPositive_IsAlreadyResolved(float seconds, bool scaled)
    {
        using var engine = new Engine();
        Assert.Equal(PromiseState.Resolved, PromiseTools.Duration(engine.Tweens, seconds, scaled).State);
    }

    [Fact]
    public void Duration_ResolvesAfterItsLength()
    {
        using var engine = new Engine();
        var p = PromiseTools.Duration(engine.Tweens, 1f);

        // The checks at 0.9 and 1.05 seconds leave a margin on both sides of 1 second, so they
        // don't depend on the exact frame in which the wait ends.
        engine.RunFor(0.9f);
        Assert.Equal(PromiseState.Pending, p.State);
        engine.RunFor(0.15f);
        Assert.Equal(PromiseState.Resolved, p.State);
    }

    [Fact]
    public void Duration_RealTimeRunsWhileTheTimeScaleIsZero_ScaledTimeDoesNot()
    {
        using var engine = new Engine();
        engine.TimeScale = 0f;
        var real = PromiseTools.Duration(engine.Tweens, 1f, scaledTime: false);
        var scaled = PromiseTools.Duration(engine.Tweens, 1f);

        engine.RunFor(1.05f);
        Assert.Equal(PromiseState.Resolved, real.State);
        // Six seconds have now passed with the time scale at 0 and the scaled wait has not moved;
        // it needs its full second once time runs again.
        engine.RunFor(5f);
        Assert.Equal(PromiseState.Pending, scaled.State);

        engine.TimeScale = 1f;
        engine.RunFor(1.05f);
        Assert.Equal(PromiseState.Resolved, scaled.State);
    }

    [Fact]
    public void WaitUntil_AlreadyTrue_ResolvesDuringTheCallWithoutARoutine()
    {
        using var engine = new Engine();
        var host = NewHost();
        var tests = 0;

        // The condition is tested once inside the call itself. As it holds, the promise comes back
        // resolved and no routine is left on the engine.
        var p = PromiseTools.WaitUntil(host, () => ++tests > 0);

        Assert.Equal(PromiseState.Resolved, p.State);
        Assert.Equal(1, tests);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void WaitUntil_TestsOncePerFrameUntilTheConditionHolds()
    {
        using var engine = new Engine();
        var host = NewHost();
        var open = false;
        var tests = 0;

        var p = PromiseTools.WaitUntil(host, () =>
        {
            tests++;
            return open;
        });
        engine.Step();
        engine.Step();
        Assert.Equal(PromiseState.Pending, p.State);
        // One test during the call and one in each of the two frames.
        Assert.Equal(3, tests);

        open = true;
        engine.Step();
        Assert.Equal(PromiseState.Resolved, p.State);
        Assert.Equal(4, tests);
    }

    /// <summary>
    /// The first test runs inside the call, so its exception reaches the caller directly. Later
    /// tests run in the host's routine, where an exception is logged and ends the routine, but the
    /// promise is not rejected: whoever waits on it is not told.
    /// </summary>
    [Fact]
    public void WaitUntil_FailingCondition_FailsTheCallerFirst_ThenOnlyTheHostRoutine()
    {
        using var engine = new Engine();
        engine.Log.ClearSinks();
        var log = engine.Log.Capture();
        var host = NewHost();

        Assert.Throws<InvalidOperationException>(() => PromiseTools.WaitUntil(host, () => throw new InvalidOperationException("first")));

        var calls = 0;
        var p = PromiseTools.WaitUntil(host, () => ++calls > 1 ? throw new InvalidOperationException("later") : false);
        engine.Step();
        engine.Step();

        Assert.Equal(PromiseState.Pending, p.State);
        // The second step adds no further call, which shows that the routine stopped at the
        // exception.
        Assert.Equal(2, calls);
        Assert.Contains(log, e => e.Level == LogLevel.Error && e.Message.Contains("later"));
    }

    [Fact]
    public void WaitFrames_CountsFramesAfterTheCall()
    {
        using var engine = new Engine();
        var host = NewHost();

        // Zero and negative counts don't wait at all.
        Assert.Equal(PromiseState.Resolved, PromiseTools.WaitFrames(host, 0).State);
        Assert.Equal(PromiseState.Resolved, PromiseTools.WaitFrames(host, -2).State);

        var one = PromiseTools.WaitFrame(host);
        var three = PromiseTools.WaitFrames(host, 3);
        // Both waits start before the first step, so the states after each frame show one ending
        // after frame 1 and the other after frame 3.
        var states = new List<(PromiseState one, PromiseState three)>();
        for (var i = 0; i < 3; i++)
        {
            engine.Step();
            states.Add((one.State, three.State));
        }

        Assert.Equal(
            new[]
            {
                (PromiseState.Resolved, PromiseState.Pending),
                (PromiseState.Resolved, PromiseState.Pending),
                (PromiseState.Resolved, PromiseState.Resolved),
            },
            states);
    }

    /// <summary>
    /// Disabling the host stops the wait without settling the promise, so code chained to it runs
    /// neither on success nor on failure.
    /// </summary>
    [Fact]
    public void FrameWait_EndsWithItsHost_AndThePromiseStaysPending()
    {
        using var engine = new Engine();
        var host = NewHost();
        var p = PromiseTools.WaitFrames(host, 2);

        host.Enabled = false;
        engine.RunFor(0.5f);

        Assert.Equal(PromiseState.Pending, p.State);
    }

    [Fact]
    public void WaitPhysicsUpdate_InsideAPhysicsStepResolvesAtOnce_OtherwiseNextFrame()
    {
        using var engine = new Engine();
        var host = NewHost();
        IPromise? inside = null;
        PromiseState? insideAtCall = null;
        host.OnPhysics = () =>
        {
            // Only the first physics step counts; later ones must not replace the promise.
            if (inside is not null) return;
            inside = PromiseTools.WaitPhysicsUpdate(host);
            // The state is saved at the moment of the call, because by the end of the frame a
            // promise that had merely been delayed could look the same.
            insideAtCall = inside.State;
        };

        var outside = PromiseTools.WaitPhysicsUpdate(host);
        Assert.Equal(PromiseState.Pending, outside.State);
        // The frame has to be long enough to contain a physics step, or insideAtCall would stay
        // null.
        engine.Step(0.025f);

        Assert.Equal(PromiseState.Resolved, outside.State);
        Assert.Equal(PromiseState.Resolved, insideAtCall);
    }

    [Fact]
    public void PromisesDuration_WaitsFromWhenThePromiseResolved()
    {
        using var engine = new Engine();
        var first = new Promise();
        var p = Promises.Duration(first, engine.Tweens, 0.5f);

        // Waits longer than the 0.5 seconds before resolving, to show that this time is not
        // counted. The wait then ends between 0.4 and 0.55 seconds after Resolve.
        engine.RunFor(1f);
        Assert.Equal(PromiseState.Pending, p.State);
        first.Resolve();
        engine.RunFor(0.4f);
        Assert.Equal(PromiseState.Pending, p.State);
        engine.RunFor(0.15f);
        Assert.Equal(PromiseState.Resolved, p.State);
    }

    [Fact]
    public void PromisesDuration_ZeroReturnsThePromise_AndARejectionPassesWithoutWaiting()
    {
        using var engine = new Engine();
        var first = new Promise();
        // With nothing to wait for, the same promise object is handed back, not a wrapper.
        Assert.Same(first, Promises.Duration(first, engine.Tweens, 0f));

        var failing = new Promise();
        Exception? seen = null;
        Promises.Duration(failing, engine.Tweens, 10f).Catch(e => seen = e);
        // The engine is not stepped after this, so the error must arrive during Reject itself,
        // despite the 10 second wait.
        failing.Reject(new InvalidOperationException("no"));

        Assert.Equal("no", seen?.Message);
    }

    [Fact]
    public void PromisesFrameWaits_StartWhenThePromiseResolves()
    {
        using var engine = new Engine();
        var host = NewHost();
        var first = new Promise();
        var frames = Promises.WaitFrames(first, host, 2);
        var frame = Promises.WaitFrame(first, host);
        var open = false;
        var until = Promises.WaitUntil(first, host, () => open);

        // Frames that pass before the promise resolves must not count towards the waits.
        engine.RunFor(0.2f);
        first.Resolve();
        Assert.Equal(PromiseState.Pending, frames.State);
        // Opened only after Resolve, so the condition is first seen to hold in the next frame.
        open = true;
        engine.Step();
        Assert.Equal(PromiseState.Resolved, frame.State);
        Assert.Equal(PromiseState.Resolved, until.State);
        Assert.Equal(PromiseState.Pending, frames.State);
        engine.Step();
        Assert.Equal(PromiseState.Resolved, frames.State);
    }
}
