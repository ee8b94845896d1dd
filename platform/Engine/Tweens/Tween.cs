namespace Platform.Engine.Tweens;

/// <summary>
/// A running animation. Settings are chained after creation (in the same frame); the tween starts on the
/// next tween phase after its delay, reading its start value then. Its state is a pure function of the time
/// played, so a sequence can move it forwards and backwards.
/// </summary>
public abstract class Tween
{
    /// <summary>Time slack when deciding that a run has ended, so frames that sum to the duration finish it.</summary>
    internal const double EndSlack = 1e-5;

    internal Sequence? parent;
    private Action? onComplete;
    private Action? onKill;
    private Action? onStart;
    private Action? onStepComplete;
    private bool started;
    private bool atEnd;
    private double time;
    private int currentLoop = -1;

    protected Tween(TweenRunner runner, float duration)
    {
        ArgumentNullException.ThrowIfNull(runner);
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

    /// <summary>True once the delay is over and the start values were read.</summary>
    public bool HasStarted => started;

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Runs finished so far (all of them once the tween has reached its end).</summary>
    public int CompletedLoops => atEnd ? Loops : Math.Max(0, currentLoop);

    public Ease EffectiveEase => Ease == Ease.Unset ? Runner.DefaultEase : Ease;

    /// <summary>True while the tween sits at the end of its last run.</summary>
    internal bool IsAtEnd => atEnd;

    public Tween SetEase(Ease ease)
    {
        if (!Enum.IsDefined(ease)) throw new ArgumentException($"{(int)ease} is not an easing.", nameof(ease));
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is finite and non-negative.");
        CheckNotStarted(nameof(SetDelay));
        Delay = seconds;
        parent?.OnChildChanged();
        return this;
    }

    /// <summary>With true the tween advances on real time, unaffected by the time scale.</summary>
    public Tween SetUnscaled(bool unscaled = true) { IsUnscaled = unscaled; return this; }

    /// <summary>Number of runs; -1 repeats forever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are -1 (forever) or at least 1.");
        if (!Enum.IsDefined(type)) throw new ArgumentException($"{(int)type} is not a loop type.", nameof(type));
        if (loops < 0 && parent is not null) throw new InvalidOperationException("A tween inside a sequence cannot loop forever.");
        CheckNotStarted(nameof(SetLoops));
        Loops = loops;
        LoopType = type;
        parent?.OnChildChanged();
        return this;
    }

    /// <summary>The object this tween animates; <see cref="TweenRunner.KillAllOf"/> finds tweens by it, and a destroyed target stops the tween.</summary>
    public Tween SetTarget(object? target) { Target = target; return this; }

    /// <summary>Runs when the tween reaches its end (or is completed at once); callbacks run in the order added.</summary>
    public Tween OnComplete(Action callback) { onComplete += callback; return this; }

    /// <summary>Runs when the tween stops for good: completed or killed.</summary>
    public Tween OnKill(Action callback) { onKill += callback; return this; }

    /// <summary>Runs once, when the delay is over and the start values are read.</summary>
    public Tween OnStart(Action callback) { onStart += callback; return this; }

    /// <summary>Runs at the end of every run of a looping tween.</summary>
    public Tween OnStepComplete(Action callback) { onStepComplete += callback; return this; }

    public void Pause() => IsPlaying = false;
    public void Play() => IsPlaying = true;

    /// <summary>Total length including delay; infinite with endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Complete();
            return;
        }
        IsActive = false;
        OnKilled();
        onKill?.Invoke();
    }

    /// <summary>
    /// Jumps to the end, runs the completion callbacks and ends the tween. An endless loop ends where a
    /// forward run ends; a yoyo with an even number of runs ends where it started.
    /// </summary>
    public void Complete()
    {
        if (!IsActive) return;
        EnsureStarted();
        if (Loops < 0)
        {
            // Endless: finish the current forward run (or the next one when running backwards).
            var loop = Math.Max(0, currentLoop);
            if (LoopType == LoopType.Yoyo && loop % 2 == 1) loop++;
            ApplyBody((loop + 1) * (double)Duration, forceEnd: true);
        }
        else
        {
            SeekTo(Delay + (double)Duration * Loops);
        }
        if (!IsActive) return;
        if (parent is not null) EndWithParent(true);
        else Finish();
    }

    internal void Finish()
    {
        if (!IsActive) return;
        IsComplete = true;
        IsActive = false;
        onComplete?.Invoke();
        OnKilled();
        onKill?.Invoke();
    }

    private void CheckNotStarted(string what)
    {
        if (started) throw new InvalidOperationException($"{what} must be called before the tween starts.");
    }

    private void EnsureStarted()
    {
        if (started) return;
        started = true;
        OnFirstStart();
        onStart?.Invoke();
    }

    /// <summary>Advances a free-standing tween by <paramref name="dt"/> seconds of its clock.</summary>
    internal void Advance(float dt)
    {
        if (!IsActive || !IsPlaying || dt < 0f) return;
        var reachedEnd = SeekTo(time + dt);
        if (reachedEnd && IsActive) Finish();
    }

    /// <summary>
    /// Puts the tween at <paramref name="t"/> seconds since its creation (delay included) and applies that
    /// state; true when that is the end of its last run. Callbacks of reaching the end run here only for
    /// nested tweens; a free-standing tween finishes through <see cref="Finish"/>.
    /// </summary>
    internal bool SeekTo(double t)
    {
        if (t < 0) t = 0;
        time = t;
        if (t < Delay - EndSlack)
        {
            if (started) ApplyBody(0, forceEnd: false);
            Elapsed = 0f;
            atEnd = false;
            return false;
        }
        EnsureStarted();
        var body = Math.Max(0, t - Delay);
        if (Loops > 0)
        {
            var total = (double)Duration * Loops;
            if (body >= total - EndSlack)
            {
                var wasAtEnd = atEnd;
                ApplyBody(total, forceEnd: true);
                atEnd = true;
                if (!wasAtEnd && parent is not null)
                {
                    IsComplete = true;
                    onComplete?.Invoke();
                }
                return true;
            }
        }
        atEnd = false;
        if (parent is not null) IsComplete = false;
        ApplyBody(body, forceEnd: false);
        return false;
    }

    private void ApplyBody(double body, bool forceEnd)
    {
        int loop;
        double local;
        if (Duration <= 0f)
        {
            loop = Loops > 0 ? Loops - 1 : 0;
            local = 0;
        }
        else if (forceEnd)
        {
            loop = Math.Max(0, (int)Math.Round(body / Duration) - 1);
            local = Duration;
        }
        else
        {
            loop = (int)Math.Floor(body / Duration);
            local = body - loop * (double)Duration;
            if (Loops > 0 && loop >= Loops)
            {
                loop = Loops - 1;
                local = Duration;
            }
        }
        if (loop != currentLoop)
        {
            var previous = currentLoop;
            currentLoop = loop;
            if (previous >= 0 && loop > previous)
            {
                onStepComplete?.Invoke();
                OnLoopRestart(loop);
            }
            else if (previous >= 0) OnLoopRestart(loop);
        }
        Elapsed = (float)local;
        var forward = LoopType != LoopType.Yoyo || loop % 2 == 0;
        ApplyLoop(local, loop, forward);
    }

    /// <summary>Applies the state <paramref name="localTime"/> seconds into run <paramref name="loop"/>.</summary>
    private protected virtual void ApplyLoop(double localTime, int loop, bool forward)
    {
        var linear = Duration > 0f ? (float)Math.Clamp(localTime / Duration, 0, 1) : 1f;
        ApplyAt(forward ? linear : 1f - linear);
    }

    /// <summary>Eased fraction of <paramref name="linear"/> with this tween's easing.</summary>
    protected float Evaluate(float linear) => Easing.Evaluate(EffectiveEase, linear);

    /// <summary>The run being played, counted from 0 (incremental loops shift their values by it).</summary>
    protected int CurrentLoop => Math.Max(0, currentLoop);

    /// <summary>Reads start values (called once, when the delay is over).</summary>
    protected virtual void OnFirstStart() { }

    /// <summary>Called when the run index changes.</summary>
    protected virtual void OnLoopRestart(int loop) { }

    /// <summary>Called once when the tween stops for good (completed or killed).</summary>
    private protected virtual void OnKilled() { }

    /// <summary>Applies the state at <paramref name="linear"/> of one run (0 start, 1 end), easing not yet applied.</summary>
    protected internal abstract void ApplyAt(float linear);

    /// <summary>True when the target was destroyed, so the tween must not touch it any more.</summary>
    internal bool TargetIsGone => Target switch
    {
        null => false,
        IEngineObject o => o.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        _ => false,
    };

    internal void AttachTo(Sequence sequence)
    {
        if (parent is not null) throw new InvalidOperationException("A tween belongs to one sequence only.");
        if (!IsActive) throw new InvalidOperationException("A tween that was killed or completed cannot join a sequence.");
        if (started || time > 0) throw new InvalidOperationException("A tween that has started playing cannot join a sequence.");
        if (Loops < 0) throw new InvalidOperationException("A tween that loops forever cannot be nested in a sequence.");
        parent = sequence;
    }

    /// <summary>Ends a nested tween together with its sequence.</summary>
    internal void EndWithParent(bool completed)
    {
        if (!IsActive) return;
        IsActive = false;
        if (completed) IsComplete = true;
        OnKilled();
        onKill?.Invoke();
    }
}
