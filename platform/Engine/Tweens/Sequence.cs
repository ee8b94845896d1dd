namespace Platform.Engine.Tweens;

/// <summary>Tweens and callbacks placed on one timeline and played as one tween.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float at, Tween? tween, Action? callback)> items = new();
    private float lastAppendStart;
    private float position;
    private readonly HashSet<int> firedCallbacks = new();

    internal Sequence(TweenRunner runner) : base(runner, 0f)
    {
    }

    public static Sequence Create() => new(Engine.Current.Tweens);

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween, true);

    /// <summary>Places <paramref name="tween"/> at the start of the last appended one.</summary>
    public Sequence Join(Tween tween) => Insert(lastAppendStart, tween, false);

    public Sequence Insert(float at, Tween tween) => Insert(at, tween, false);

    private Sequence Insert(float at, Tween tween, bool isAppend)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.parent is not null) throw new InvalidOperationException("A tween belongs to one sequence only.");
        if (tween.Loops < 0) throw new InvalidOperationException("A tween that loops forever cannot be nested in a sequence.");
        tween.SetParent(this);
        items.Add((at, tween, null));
        if (isAppend) lastAppendStart = at;
        Duration = MathF.Max(Duration, at + tween.FullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds));
        lastAppendStart = Duration;
        Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        items.Add((at, null, callback));
        Duration = MathF.Max(Duration, at);
        return this;
    }

    protected override void OnLoopRestart(int loopsDone)
    {
        position = 0f;
        firedCallbacks.Clear();
    }

    protected internal override void ApplyAt(float linear, bool completing)
    {
        // Sequences play their children linearly; the children carry their own easing.
        var target = Duration <= 0f ? (linear >= 1f ? 0f : 0f) : linear * Duration;
        if (completing) target = Duration;
        if (target < position) return;
        for (var i = 0; i < items.Count; i++)
        {
            var (at, tween, callback) = items[i];
            if (callback is not null)
            {
                if (at <= target + 1e-6f && !firedCallbacks.Contains(i))
                {
                    firedCallbacks.Add(i);
                    callback();
                }
                continue;
            }
            if (tween is null || !tween.IsActive) continue;
            if (target < at) continue;
            if (completing)
            {
                tween.Complete();
                continue;
            }
            var from = MathF.Max(position, at);
            var dt = target - from;
            if (dt > 0f || (tween.FullDuration <= 0f && target >= at))
            {
                tween.StartForSequence();
                tween.Advance(dt);
            }
        }
        position = target;
    }
}
