namespace Platform.Engine.Tweens;

/// <summary>
/// Tweens and callbacks placed on one timeline and played as one tween. Its children are driven by the
/// sequence only; they may be nested sequences. Loops restart the timeline from its start state, yoyo loops
/// play it backwards (callbacks fire again when the playhead crosses them).
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = new();
    private float lastAppendStart;
    private float intervalEnd;
    private double playhead = double.NegativeInfinity;
    private int playLoop = -1;

    private readonly record struct Item(float At, Tween? Tween, Action? Callback);

    internal Sequence(TweenRunner runner) : base(runner, 0f)
    {
    }

    /// <summary>An empty sequence on <paramref name="runner"/> (a component's is <c>Engine.Tweens</c>).</summary>
    public static Sequence Create(TweenRunner runner) => new(runner ?? throw new ArgumentNullException(nameof(runner)));

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween, true);

    /// <summary>Places <paramref name="tween"/> at the start of the last appended item (or interval).</summary>
    public Sequence Join(Tween tween) => Place(lastAppendStart, tween, false);

    /// <summary>Places <paramref name="tween"/> at <paramref name="at"/> seconds from the timeline's start.</summary>
    public Sequence Insert(float at, Tween tween) => Place(CheckTime(at), tween, false);

    public Sequence AppendInterval(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval is finite and non-negative.");
        lastAppendStart = Duration;
        intervalEnd = Duration + seconds;
        Duration = intervalEnd;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Add(new Item(CheckTime(at), null, callback));
        Duration = MathF.Max(Duration, at);
        return this;
    }

    private static float CheckTime(float at) =>
        at >= 0f && float.IsFinite(at) ? at : throw new ArgumentOutOfRangeException(nameof(at), at, "A place on a sequence is a finite, non-negative time.");

    private Sequence Place(float at, Tween tween, bool isAppend)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (HasStarted) throw new InvalidOperationException("Tweens are added to a sequence before it starts playing.");
        if (tween.Runner != Runner) throw new InvalidOperationException("A sequence holds tweens of its own engine only.");
        for (var p = parent; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, tween)) throw new InvalidOperationException("A sequence cannot contain one of its own ancestors.");
        }
        tween.AttachTo(this);
        Add(new Item(at, tween, null));
        if (isAppend) lastAppendStart = at;
        Duration = MathF.Max(Duration, at + tween.FullDuration);
        parent?.OnChildChanged();
        return this;
    }

    /// <summary>Keeps items in time order; items at the same time keep the order they were added in.</summary>
    private void Add(Item item)
    {
        var i = items.Count;
        while (i > 0 && items[i - 1].At > item.At) i--;
        items.Insert(i, item);
    }

    internal void OnChildChanged()
    {
        var d = intervalEnd;
        foreach (var item in items)
        {
            d = MathF.Max(d, item.Tween is null ? item.At : item.At + item.Tween.FullDuration);
        }
        Duration = d;
        parent?.OnChildChanged();
    }

    protected internal override void ApplyAt(float linear) => Move(linear * Duration, true);

    private protected override void ApplyLoop(double localTime, int loop, bool forward)
    {
        var linear = Duration > 0f ? (float)Math.Clamp(localTime / Duration, 0, 1) : 1f;
        // The timeline plays linearly unless the sequence was given an easing of its own.
        var eased = Ease == Ease.Unset ? linear : Evaluate(linear);
        var target = (forward ? eased : 1f - eased) * (double)Duration;
        if (loop != playLoop)
        {
            if (playLoop >= 0 && loop > playLoop && !double.IsNegativeInfinity(playhead))
            {
                // Finish the run that ended between two frames, so its last callbacks still fire.
                var previousForward = LoopType != LoopType.Yoyo || playLoop % 2 == 0;
                Move(previousForward ? Duration : 0, true);
                // A restarted run begins from the start state without replaying the callbacks on the way back.
                if (LoopType != LoopType.Yoyo) Move(0, false);
            }
            playLoop = loop;
        }
        Move(target, true);
    }

    private void Move(double to, bool fireCallbacks)
    {
        var from = playhead;
        playhead = to;
        if (to >= from)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Callback is not null)
                {
                    if (fireCallbacks && from < item.At && item.At <= to + EndSlack) item.Callback();
                    continue;
                }
                var tween = item.Tween!;
                if (!Usable(tween) || to + EndSlack < item.At) continue;
                if (tween.IsAtEnd && to - item.At >= tween.FullDuration) continue;
                tween.SeekTo(to - item.At);
            }
        }
        else
        {
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.Callback is not null)
                {
                    if (fireCallbacks && to <= item.At && item.At < from) item.Callback();
                    continue;
                }
                var tween = item.Tween!;
                if (!Usable(tween) || !tween.HasStarted || from < item.At) continue;
                if (tween.IsAtEnd && to - item.At >= tween.FullDuration) continue;
                tween.SeekTo(Math.Max(0, to - item.At));
            }
        }
    }

    private static bool Usable(Tween tween)
    {
        if (!tween.IsActive) return false;
        if (!tween.TargetIsGone) return true;
        tween.Kill();
        return false;
    }

    private protected override void OnKilled()
    {
        foreach (var item in items) item.Tween?.EndWithParent(IsComplete);
    }
}
