namespace Platform.Engine.Tweens;

/// <summary>Tweens a value from what the getter reads at start (or a given start) to an end value, through a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T end;
    private T start = default!;
    private bool hasFrom;

    internal ValueTween(TweenRunner runner, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(runner, duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.end = end;
        this.lerp = lerp;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the getter's value, and applies it at once.</summary>
    public ValueTween<T> From(T value)
    {
        if (HasStarted) throw new InvalidOperationException("From must be called before the tween starts.");
        start = value;
        hasFrom = true;
        setter(value);
        return this;
    }

    protected override void OnFirstStart()
    {
        if (!hasFrom) start = getter();
    }

    protected internal override void ApplyAt(float linear)
    {
        var eased = Evaluate(linear);
        // Incremental runs continue from where the previous one ended.
        var t = LoopType == LoopType.Incremental ? CurrentLoop + eased : eased;
        setter(t == 1f ? end : lerp(start, end, t));
    }
}
