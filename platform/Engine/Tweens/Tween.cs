namespace Platform.Engine.Tweens;

/// <summary>
/// A running animation. Settings are chained after creation (in the same frame); the tween starts on the
/// next tween phase after its delay, reading its start value then.
/// </summary>
public abstract class Tween
{
    internal Sequence? parent;
    private Action? onComplete;
    private Action? onUpdate;
    private Action? onKill;
    private Action? onStart;
    private bool started;
    private float delayLeft;
    private int loopsDone;

    protected Tween(TweenRunner runner, float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts a finite, non-negative time.");
        Runner = runner;
        Duration = duration;
        runner.Add(this);
    }

    public TweenRunner Runner { get; }
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Unset;
    public bool IsUnscaled { get; private set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public object? Target { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed { get; private set; }

    public Ease EffectiveEase => Ease == Ease.Unset ? TweenRunner.DefaultEase : Ease;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is finite and non-negative.");
        Delay = seconds;
        delayLeft = seconds;
        return this;
    }

    /// <summary>With true the tween advances on real time, unaffected by the time scale.</summary>
    public Tween SetUnscaled(bool unscaled = true) { IsUnscaled = unscaled; return this; }

    /// <summary>Number of runs; -1 repeats forever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are -1 (forever) or at least 1.");
        Loops = loops;
        LoopType = type;
        return this;
    }

    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween OnComplete(Action callback) { onComplete += callback; return this; }
    public Tween OnUpdate(Action callback) { onUpdate += callback; return this; }
    public Tween OnKill(Action callback) { onKill += callback; return this; }
    public Tween OnStart(Action callback) { onStart += callback; return this; }

    /// <summary>The completion callbacks set so far (so helpers can keep them when they add their own).</summary>
    public Action? CompletionCallback => onComplete;

    public void Pause() => IsPlaying = false;
    public void Play() => IsPlaying = true;

    /// <summary>Total length including delay; infinite with endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Complete();
            return;
        }
        IsActive = false;
        onKill?.Invoke();
    }

    /// <summary>Jumps to the end, runs the completion callbacks and ends the tween (endless loops end too).</summary>
    public void Complete()
    {
        if (!IsActive) return;
        EnsureStarted();
        var endAtStart = Loops > 0 && LoopType == LoopType.Yoyo && Loops % 2 == 0;
        Elapsed = Duration;
        ApplyAt(endAtStart ? 0f : 1f, true);
        Finish();
    }

    private void Finish()
    {
        IsComplete = true;
        IsActive = false;
        onUpdate?.Invoke();
        onComplete?.Invoke();
        onKill?.Invoke();
    }

    private void EnsureStarted()
    {
        if (started) return;
        started = true;
        OnFirstStart();
        onStart?.Invoke();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; returns the time left over after the end.</summary>
    internal float Advance(float dt)
    {
        if (!IsActive || !IsPlaying) return 0f;
        if (delayLeft > 0f)
        {
            if (dt < delayLeft)
            {
                delayLeft -= dt;
                return 0f;
            }
            dt -= delayLeft;
            delayLeft = 0f;
        }
        EnsureStarted();
        while (IsActive)
        {
            var loopIndex = loopsDone;
            if (Duration <= 0f)
            {
                loopsDone++;
                ApplyLoop(1f, loopIndex);
                if (Loops > 0 && loopsDone >= Loops)
                {
                    Finish();
                    return dt;
                }
                if (Loops < 0)
                {
                    onUpdate?.Invoke();
                    return 0f;
                }
                OnLoopRestart(loopsDone);
                continue;
            }
            var left = Duration - Elapsed;
            if (dt < left)
            {
                Elapsed += dt;
                ApplyLoop(Elapsed / Duration, loopIndex);
                onUpdate?.Invoke();
                return 0f;
            }
            dt -= left;
            Elapsed = Duration;
            loopsDone++;
            ApplyLoop(1f, loopIndex);
            if (Loops > 0 && loopsDone >= Loops)
            {
                Finish();
                return dt;
            }
            Elapsed = 0f;
            OnLoopRestart(loopsDone);
        }
        return 0f;
    }

    private void ApplyLoop(float linear, int loopIndex)
    {
        var forward = LoopType != LoopType.Yoyo || loopIndex % 2 == 0;
        ApplyAt(forward ? linear : 1f - linear, false);
    }

    /// <summary>Eased fraction of <paramref name="linear"/> with this tween's easing.</summary>
    protected float Evaluate(float linear) => Easing.Evaluate(EffectiveEase, linear);

    /// <summary>Reads start values (called once, when the delay is over).</summary>
    protected virtual void OnFirstStart() { }

    /// <summary>Called when a loop restarts (incremental loops shift their values here).</summary>
    protected virtual void OnLoopRestart(int loopsDone) { }

    /// <summary>Applies the state at <paramref name="linear"/> (0 start, 1 end) of one run.</summary>
    protected internal abstract void ApplyAt(float linear, bool completing);

    // Sequence support.
    internal void SetParent(Sequence sequence) => parent = sequence;
    internal void StartForSequence() => EnsureStarted();
    internal void FinishForSequence()
    {
        if (IsActive) Finish();
    }
}
