/*
 * Builds the tweens that animate a value through a getter and a setter, for the transform and
 * renderer shortcuts and for direct callers. Each `To` overload passes its end value through the
 * matching `Finite` before constructing the tween, so a NaN or infinite end throws before the base
 * constructor adds anything to the runner. The overloads differ in how they blend start and end.
 * `ToAlpha` and `Wait` are built on the float overload.
 */
using System.Numerics;

namespace Platform.Engine.Tweens;

/// <summary>Creates tweens on the runner they are given: a component's is <c>Engine.Tweens</c>.</summary>
public static class TweenFactory
{
    /// <summary>
    /// The blend does not clamp t: from 2 to 6, t = 0.25 gives 3 and t = 1.1 gives 6.4, past the
    /// end.
    /// </summary>
    public static ValueTween<float> To(this TweenRunner runner, Func<float> getter, Action<float> setter, float end, float duration) =>
        new(runner, getter, setter, Finite(end, nameof(end)), duration, static (a, b, t) => a + (b - a) * t);

    public static ValueTween<Vector2> To(this TweenRunner runner, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new(runner, getter, setter, Finite(end, nameof(end)), duration, static (a, b, t) => a + (b - a) * t);

    public static ValueTween<Vector3> To(this TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new(runner, getter, setter, Finite(end, nameof(end)), duration, static (a, b, t) => a + (b - a) * t);

    public static ValueTween<Color> To(this TweenRunner runner, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new(runner, getter, setter, Finite(end, nameof(end)), duration, Color.LerpUnclamped);

    /// <summary>
    /// Slerp takes the shorter arc, so whole extra turns cannot be expressed here;
    /// `TweenLocalEulerAngles` blends angles for that.
    /// </summary>
    public static ValueTween<Quaternion> To(this TweenRunner runner, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        new(runner, getter, setter, Finite(end, nameof(end)), duration, static (a, b, t) => Quaternion.Slerp(a, b, t));

    /// <summary>Tweens the alpha of a colour, keeping red, green and blue as they are at each step.</summary>
    public static ValueTween<float> ToAlpha(this TweenRunner runner, Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        // Checked here because the lambdas below wrap both delegates, and a null one would
        // otherwise fail only when the tween first calls it.
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return runner.To(() => getter().a, a => setter(getter().WithAlpha(a)), endAlpha, duration);
    }

    /// <summary>A tween that only waits; useful for delayed callbacks.</summary>
    public static ValueTween<float> Wait(this TweenRunner runner, float duration)
    {
        // The captured local only gives the tween something to write; no target is set, so no
        // destroyed object can stop the wait.
        var v = 0f;
        return runner.To(() => v, x => v = x, 1f, duration);
    }

    internal static float Finite(float v, string name) =>
        float.IsFinite(v) ? v : throw new ArgumentException($"A tween's {name} value must be finite, got {v}.", name);

    internal static Vector2 Finite(Vector2 v, string name) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : throw new ArgumentException($"A tween's {name} value must be finite, got {v}.", name);

    internal static Vector3 Finite(Vector3 v, string name) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : throw new ArgumentException($"A tween's {name} value must be finite, got {v}.", name);

    internal static Color Finite(Color c, string name) =>
        float.IsFinite(c.r) && float.IsFinite(c.g) && float.IsFinite(c.b) && float.IsFinite(c.a)
            ? c
            : throw new ArgumentException($"A tween's {name} colour must be finite, got {c}.", name);

    /// <summary>
    /// Returns the rotation scaled to unit length, as Slerp expects: (0, 0, 0, 2) becomes (0, 0, 0,
    /// 1). The squared-length limit rejects lengths up to about 1e-6, including
    /// `default(Quaternion)`, which has no direction to normalise.
    /// </summary>
    internal static Quaternion Finite(Quaternion q, string name) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f
            ? Quaternion.Normalize(q)
            : throw new ArgumentException($"A tween's {name} rotation must be finite and non-zero, got {q}.", name);
}
