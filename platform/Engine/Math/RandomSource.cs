namespace Platform.Engine;

/// <summary>A random source; each engine holds one (<see cref="Engine.Random"/>), code that must repeat makes a seeded one.</summary>
public sealed class RandomSource
{
    private System.Random random;

    public RandomSource(int seed) => random = new System.Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)(random.Next(0, 16777217) / 16777216.0);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    public int Next() => random.Next();

    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public System.Numerics.Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
