using System.Numerics;
using Platform.Engine;

namespace Quorvane.Utilities;

/// <summary>Vector conversions and random picks from ranges given as (min, max) vectors.</summary>
public static class Vectors
{
    public static Vector3 Abs(this Vector3 v) => Vector3.Abs(v);

    /// <summary>The ground-plane projection (x, z).</summary>
    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Z);

    /// <summary>A float between range.X and range.Y, both included, drawn from <paramref name="random"/>.</summary>
    public static float RandomBetween(this Vector2 range, RandomSource random) => random.Range(range.X, range.Y);

    /// <summary>range.X plus the span times the generator's draw in [0, 1).</summary>
    public static float RandomBetween(this Vector2 range, System.Random generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        return range.X + (range.Y - range.X) * (float)generator.NextDouble();
    }

    /// <summary>An integer in [range.x, range.y), drawn from <paramref name="random"/>.</summary>
    public static int RandomBetween(this Vector2Int range, RandomSource random) => random.Range(range.x, range.y);

    /// <summary>The generator's integer in [range.x, range.y), as a float.</summary>
    public static float RandomBetween(this Vector2Int range, System.Random generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        return range.y <= range.x ? range.x : generator.Next(range.x, range.y);
    }

    /// <summary>range.X + (range.Y − range.X) × t with t clamped to [0, 1].</summary>
    public static float Interpolate(this Vector2 range, float t) => range.X + (range.Y - range.X) * Mathf.Clamp01(t);
}
