using Platform.Engine;
using Platform.Engine.Promises;

namespace Quorvane.Utilities;

/// <summary>A pausable countdown that reports each completed run through a promise and an event.</summary>
public class Timer : Component
{
    private float time;
    private bool started;
    private bool playing;
    private Promise? promise;

    /// <summary>Raised on completion, after the run's promise resolved.</summary>
    public event Action? Finish;

    public float Duration { get; set; }
    public float CurrentTime => time;
    public bool IsPlaying => playing;

    /// <summary>Count scaled (true) or real (false) time.</summary>
    public bool ScaledTime { get; set; } = true;

    /// <summary>
    /// Starts a run and returns its promise; while running, returns the running promise and changes nothing.
    /// A paused timer goes on from its current time with a new promise.
    /// </summary>
    public IPromise Play()
    {
        if (playing && promise is not null) return promise;
        var run = new Promise();
        promise = run;
        if (!(Duration > 0f))
        {
            Complete();
            return run;
        }
        started = true;
        playing = true;
        return run;
    }

    public void Pause()
    {
        if (started) playing = false;
    }

    public void Resume()
    {
        if (started) playing = true;
    }

    /// <summary>Abandons the run: its promise stays pending and no event is raised.</summary>
    public void Stop()
    {
        time = 0f;
        started = false;
        playing = false;
    }

    /// <summary>Counts from 0 again; a running timer keeps running with the same promise.</summary>
    public void Reset() => time = 0f;

    protected override void Update()
    {
        if (!playing) return;
        time += ScaledTime ? Engine.DeltaTime : Engine.UnscaledDeltaTime;
        if (time >= Duration) Complete();
    }

    private void Complete()
    {
        time = 0f;
        started = false;
        playing = false;
        var run = promise;
        run?.TryResolve();
        Finish?.Invoke();
    }
}
