/*
 * Stateless float and vector helpers for clamping, blending, rounding and stepping, which other
 * engine code such as Color and Rotations builds on.
 */
using System.Numerics;

namespace Platform.Engine;

/// <summary>Float helpers with game-engine conventions (degrees, halves rounded to even).</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Rounds to the nearest integer, halves to the even one.</summary>
    public static float Round(float v) => MathF.Round(v, MidpointRounding.ToEven);
    /// <summary>
    /// Rounds downwards, unlike a plain cast: -0.5 gives -1, not 0.
    /// </summary>
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);

    /// <summary>
    /// Returns the target itself once within reach, so repeated steps never overshoot: with
    /// maxDelta 3, 2 moves towards 10 as 5, 8, 10.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var dist = delta.Length();
        // The zero test prevents a division by zero when maxDistance is negative and the points
        // coincide.
        if (dist <= maxDistance || dist == 0f) return target;
        return current + delta / dist * maxDistance;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary>
    /// Flooring makes negative input wrap upwards: t = -1 with length 3 gives -1 + 3 = 2. The clamp
    /// catches rounding errors at the ends.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

}
