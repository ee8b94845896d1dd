namespace Platform.Engine.Tweens;

/// <summary>Runs the engine's tweens once per frame, after routines.</summary>
public sealed class TweenRunner
{
    private readonly Engine engine;
    private readonly List<Tween> active = new();

    internal TweenRunner(Engine engine) => this.engine = engine;

    public Engine Engine => engine;

    /// <summary>The easing of every tween that sets none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    public int Count => active.Count;
    public IReadOnlyList<Tween> Active => active;

    internal void Add(Tween tween) => active.Add(tween);

    internal void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (active.Count == 0) return;
        foreach (var t in active.ToArray())
        {
            if (!t.IsActive || t.parent is not null) continue;
            t.Advance(t.IsUnscaled ? unscaledDeltaTime : deltaTime);
        }
        active.RemoveAll(t => !t.IsActive || t.parent is not null);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int KillAllOf(object target, bool complete)
    {
        var n = 0;
        foreach (var t in active.ToArray())
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    public int CompleteAllOf(object target)
    {
        var n = 0;
        foreach (var t in active.ToArray())
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Complete();
                n++;
            }
        }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in active.ToArray()) t.Kill(complete);
    }
}
