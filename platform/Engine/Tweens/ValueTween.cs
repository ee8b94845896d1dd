using System.Numerics;

namespace Platform.Engine.Tweens;

/// <summary>Tweens a value from what the getter reads at start to an end value, through a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private T start = default!;
    private T end;

    internal ValueTween(TweenRunner runner, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(runner, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
    }

    public T StartValue => start;
    public T EndValue => end;

    protected override void OnFirstStart() => start = getter();

    protected internal override void ApplyAt(float linear, bool completing) =>
        setter(lerp(start, end, completing ? (linear >= 1f ? 1f : 0f) : Evaluate(linear)));
}

/// <summary>Creates tweens on the running engine.</summary>
public static class TweenFactory
{
    private static TweenRunner Runner => Engine.Current.Tweens;

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new(Runner, getter, setter, end, duration, (a, b, t) => a + (b - a) * t);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new(Runner, getter, setter, end, duration, (a, b, t) => a + (b - a) * t);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new(Runner, getter, setter, end, duration, (a, b, t) => a + (b - a) * t);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new(Runner, getter, setter, end, duration, Color.LerpUnclamped);

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        new(Runner, getter, setter, end, duration, Quaternion.Slerp);

    /// <summary>A tween that only waits; useful for delayed callbacks.</summary>
    public static ValueTween<float> Wait(float duration)
    {
        var v = 0f;
        return To(() => v, x => v = x, 1f, duration);
    }
}

/// <summary>Tween shortcuts on transforms; each tween targets the transform, so it can be killed with it.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform t, Vector3 end, float duration) =>
        TweenFactory.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        TweenFactory.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static Tween TweenRotation(this Transform t, Quaternion end, float duration) =>
        TweenFactory.To(() => t.Rotation, v => t.Rotation = v, end, duration).SetTarget(t);

    public static Tween TweenLocalRotation(this Transform t, Quaternion end, float duration) =>
        TweenFactory.To(() => t.LocalRotation, v => t.LocalRotation = v, end, duration).SetTarget(t);

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        TweenFactory.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    public static Tween TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>Kills the transform's tweens; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Engine.Current.Tweens.KillAllOf(t, complete);
}
