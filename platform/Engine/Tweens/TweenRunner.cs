namespace Platform.Engine.Tweens;

/// <summary>Runs the engine's tweens once per frame, after routines, in the order they were created.</summary>
public sealed class TweenRunner
{
    /// <summary>The default easing a new engine starts with.</summary>
    public const Ease InitialDefaultEase = Ease.OutQuad;

    private readonly Engine engine;
    private readonly List<Tween> active = new();
    private Ease defaultEase = InitialDefaultEase;

    internal TweenRunner(Engine engine) => this.engine = engine;

    public Engine Engine => engine;

    /// <summary>
    /// The easing of every tween that sets none: one setting for the whole program (each engine keeps its own,
    /// so tests running side by side do not disturb each other).
    /// </summary>
    public Ease DefaultEase
    {
        get => defaultEase;
        set
        {
            if (value == Ease.Unset || !Enum.IsDefined(value)) throw new ArgumentException($"{value} cannot be the default easing.", nameof(value));
            defaultEase = value;
        }
    }

    /// <summary>Free-standing tweens still running (tweens inside sequences are driven by them).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in active)
            {
                if (t.IsActive && t.parent is null) n++;
            }
            return n;
        }
    }

    public IReadOnlyList<Tween> Active => active;

    /// <summary>
    /// What the durations of transform tweens (moves, turns, scaling, shakes, punches) are multiplied by when
    /// they are made: below 1 for players who want less motion. Timed waits and other value tweens keep theirs.
    /// </summary>
    public float MotionScale
    {
        get => motionScale;
        set
        {
            if (!(value > 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The motion scale lies in (0, 1].");
            motionScale = value;
        }
    }

    private float motionScale = 1f;

    internal void Add(Tween tween) => active.Add(tween);

    internal void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (active.Count == 0) return;
        // Tweens created by callbacks during this pass start on the next frame.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.IsActive || t.parent is not null || !t.IsPlaying) continue;
            if (t.TargetIsGone)
            {
                t.Kill();
                continue;
            }
            try
            {
                t.Advance(t.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                // One failing callback must not stall every other animation of the frame.
                engine.Log.Error($"A tween failed and was stopped: {e}");
                t.Kill();
            }
        }
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var t = active[read];
            if (t.IsActive && t.parent is null) active[write++] = t;
        }
        active.RemoveRange(write, active.Count - write);
    }

    /// <summary>Kills every free-standing tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int KillAllOf(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        foreach (var t in Matching(target))
        {
            if (!t.IsActive) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Completes every free-standing tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int CompleteAllOf(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        foreach (var t in Matching(target))
        {
            if (!t.IsActive) continue;
            t.Complete();
            n++;
        }
        return n;
    }

    /// <summary>True when a free-standing tween of <paramref name="target"/> is running.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in active)
        {
            if (t.IsActive && t.parent is null && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    /// <summary>A copy, because completing one tween may start or kill others.</summary>
    private List<Tween> Matching(object target)
    {
        var list = new List<Tween>();
        foreach (var t in active)
        {
            if (t.IsActive && t.parent is null && ReferenceEquals(t.Target, target)) list.Add(t);
        }
        return list;
    }
}
