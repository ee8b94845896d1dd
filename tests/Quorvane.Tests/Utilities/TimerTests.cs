/*
 * Checks the Timer component by driving engine time and watching two signals: the promise returned
 * by Play and the Finish event. NewTimer builds a timer whose Finish event writes to a list, and
 * tests add a promise continuation to the same list to see the order. An Engine must exist before
 * NewTimer is called. Running times overshoot or undershoot the duration by a margin, so a frame
 * more or less does not decide the result.
 */
using Platform.Engine;
using Platform.Engine.Promises;
using Timer = Quorvane.Utilities.Timer;

namespace Quorvane.Tests.Utilities;

public class TimerTests
{
    private static (Timer timer, List<string> events) NewTimer(float duration)
    {
        var timer = new GameObject("timer").AddComponent<Timer>();
        timer.Duration = duration;
        var events = new List<string>();
        timer.Finish += () => events.Add("finish");
        return (timer, events);
    }

    /// <summary>
    /// With no time to wait, Finish is raised inside Play, before the caller can attach a
    /// continuation. The order is therefore the reverse of a normal run.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Play_WithoutDuration_CompletesDuringTheCall(float duration)
    {
        using var engine = new Engine();
        var (timer, events) = NewTimer(duration);
        var p = timer.Play();
        p.Then(() => events.Add("promise"));

        Assert.Equal(PromiseState.Resolved, p.State);
        Assert.Equal(new[] { "finish", "promise" }, events); // the continuation was added after the call
        Assert.False(timer.IsPlaying);
    }

    [Fact]
    public void Play_ResolvesThenRaisesFinishAfterTheDuration()
    {
        using var engine = new Engine();
        var (timer, events) = NewTimer(1f);
        var p = timer.Play();
        p.Then(() => events.Add("promise"));

        // Play on a running timer joins the current run and returns its promise.
        Assert.Same(p, timer.Play());
        engine.RunFor(0.9f);
        Assert.Empty(events);
        // Brings the total to 1.05 seconds, just past the duration.
        engine.RunFor(0.15f);
        Assert.Equal(new[] { "promise", "finish" }, events);
        Assert.Equal(0f, timer.CurrentTime);
        Assert.NotSame(p, timer.Play()); // a new run
    }

    [Fact]
    public void Stop_AbandonsTheRun()
    {
        using var engine = new Engine();
        var (timer, events) = NewTimer(0.5f);
        var p = timer.Play();
        engine.RunFor(0.25f);

        timer.Stop();
        engine.RunFor(1f);

        // Stopping neither resolves nor rejects the promise, so code waiting on it is not
        // continued.
        Assert.Equal(PromiseState.Pending, p.State);
        Assert.Empty(events);
        Assert.Equal(0f, timer.CurrentTime);
    }

    [Fact]
    public void Reset_RestartsTheCountWithTheSamePromise()
    {
        using var engine = new Engine();
        var (timer, _) = NewTimer(1f);
        var p = timer.Play();
        engine.RunFor(0.8f);

        // Without the reset, the second 0.8 seconds would take the count to 1.6 and finish the
        // run. With it, the run ends only after 0.8 + 0.25 seconds more.
        timer.Reset();
        Assert.Same(p, timer.Play());
        engine.RunFor(0.8f);
        Assert.Equal(PromiseState.Pending, p.State);
        engine.RunFor(0.25f);
        Assert.Equal(PromiseState.Resolved, p.State);
    }

    [Fact]
    public void PauseAndResume_HoldTheCount_PlayOnAPausedTimerGoesOnWithANewPromise()
    {
        using var engine = new Engine();
        var (timer, events) = NewTimer(1f);
        var first = timer.Play();
        engine.RunFor(0.5f);

        timer.Pause();
        var held = timer.CurrentTime;
        engine.RunFor(2f);
        Assert.Equal(held, timer.CurrentTime);
        timer.Resume();
        Assert.True(timer.IsPlaying);

        timer.Pause();
        // The new promise takes over the time already counted: about 0.5 seconds plus the 0.55
        // below passes the duration of 1.
        var second = timer.Play();
        Assert.NotSame(first, second);
        engine.RunFor(0.55f);
        Assert.Equal(PromiseState.Resolved, second.State);
        Assert.Single(events);
    }

    [Fact]
    public void RealTimeTimer_RunsWhileTheTimeScaleIsZero()
    {
        using var engine = new Engine();
        // Stops scaled time only, so the timer that ignores the scale still finishes.
        engine.TimeScale = 0f;
        var (scaled, _) = NewTimer(0.5f);
        var (real, _) = NewTimer(0.5f);
        real.ScaledTime = false;

        var s = scaled.Play();
        var r = real.Play();
        engine.RunFor(0.6f);

        Assert.Equal(PromiseState.Pending, s.State);
        Assert.Equal(PromiseState.Resolved, r.State);
    }
}
