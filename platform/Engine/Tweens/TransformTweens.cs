using System.Numerics;

namespace Platform.Engine.Tweens;

/// <summary>Tween shortcuts on transforms; each tween targets the transform, so it can be killed with it.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform t, Vector3 end, float duration) =>
        t.GameObject.Engine.Tweens.To(() => t.Position, v => t.Position = v, end, Motion(t, duration)).SetTarget(t);

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        t.GameObject.Engine.Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, Motion(t, duration)).SetTarget(t);

    public static Tween TweenRotation(this Transform t, Quaternion end, float duration) =>
        t.GameObject.Engine.Tweens.To(() => t.Rotation, v => t.Rotation = v, end, Motion(t, duration)).SetTarget(t);

    /// <summary>Turns to the rotation of these Euler angles (degrees) along the shorter way.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 eulerDegrees, float duration) =>
        t.TweenRotation(Rotations.Euler(TweenFactory.Finite(eulerDegrees, nameof(eulerDegrees))), duration);

    public static Tween TweenLocalRotation(this Transform t, Quaternion end, float duration) =>
        t.GameObject.Engine.Tweens.To(() => t.LocalRotation, v => t.LocalRotation = v, end, Motion(t, duration)).SetTarget(t);

    public static Tween TweenLocalRotation(this Transform t, Vector3 eulerDegrees, float duration) =>
        t.TweenLocalRotation(Rotations.Euler(TweenFactory.Finite(eulerDegrees, nameof(eulerDegrees))), duration);

    /// <summary>
    /// Tweens the local Euler angles (degrees) component by component from their start values, so a change of
    /// 360 or more spins whole turns instead of taking the shorter way.
    /// </summary>
    public static Tween TweenLocalEulerAngles(this Transform t, Vector3 end, float duration) =>
        t.GameObject.Engine.Tweens.To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, end, Motion(t, duration)).SetTarget(t);

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        t.GameObject.Engine.Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, Motion(t, duration)).SetTarget(t);

    public static Tween TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// Shakes the local position around where it is when the shake starts and returns there exactly at the end.
    /// <paramref name="strength"/> is the largest displacement per axis, <paramref name="vibrato"/> the direction
    /// changes per second, <paramref name="randomness"/> (0 to 180 degrees) how far each new direction may turn
    /// from the reverse of the last, and <paramref name="fadeOut"/> shrinks the displacement towards the end.
    /// </summary>
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        CheckShake(duration, strength, vibrato, randomness);
        var runner = t.GameObject.Engine.Tweens;
        duration = Motion(t, duration);
        var path = OffsetPathTween.ShakePath(t.GameObject.Engine.Random, duration, strength, vibrato, randomness, fadeOut);
        return new OffsetPathTween(runner, t, OffsetPathTween.Channel.LocalPosition, path, duration, snapping);
    }

    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.ShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and springs back, ending exactly on the start scale.
    /// <paramref name="vibrato"/> is the oscillations per second; <paramref name="elasticity"/> (0 to 1) how far
    /// each swing goes past the start scale on the way back.
    /// </summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, OffsetPathTween.Channel.LocalScale, punch, duration, vibrato, elasticity);

    private static Tween Punch(Transform t, OffsetPathTween.Channel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(t);
        TweenFactory.Finite(punch, nameof(punch));
        CheckDuration(duration);
        if (vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A punch's vibrato is not negative.");
        if (!(elasticity >= 0f && elasticity <= 1f)) throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "A punch's elasticity lies in 0..1.");
        duration = Motion(t, duration);
        var path = OffsetPathTween.PunchPath(punch, duration, vibrato, elasticity);
        return new OffsetPathTween(t.GameObject.Engine.Tweens, t, channel, path, duration, false);
    }

    private static void CheckShake(float duration, Vector3 strength, int vibrato, float randomness)
    {
        CheckDuration(duration);
        TweenFactory.Finite(strength, nameof(strength));
        if (vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A shake's vibrato is not negative.");
        if (!(randomness >= 0f && randomness <= 180f)) throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "A shake's randomness lies in 0..180 degrees.");
    }

    private static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts a finite, non-negative time.");
    }

    /// <summary>Kills the transform's tweens; returns how many.</summary>
    /// <summary>A transform tween's duration under the engine's motion scale.</summary>
    private static float Motion(Transform t, float duration) => duration * t.GameObject.Engine.Tweens.MotionScale;

    public static int KillTweens(this Transform t, bool complete = false) => t.GameObject.Engine.Tweens.KillAllOf(t, complete);

    /// <summary>Completes the transform's tweens at once; returns how many.</summary>
    public static int CompleteTweens(this Transform t) => t.GameObject.Engine.Tweens.CompleteAllOf(t);
}
