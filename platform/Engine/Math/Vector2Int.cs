/*
 * Immutable integer pair with component-wise arithmetic and value equality; lengths and distances
 * come out as floats.
 */
namespace Platform.Engine;

/// <summary>A pair of signed integers; the game uses it for grid positions.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    public static readonly Vector2Int Zero = new(0, 0);
    public static readonly Vector2Int Right = new(1, 0);
    public static readonly Vector2Int Left = new(-1, 0);
    public static readonly Vector2Int Up = new(0, 1);
    public static readonly Vector2Int Down = new(0, -1);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator -(Vector2Int a) => new(-a.x, -a.y);
    public static Vector2Int operator *(Vector2Int a, int f) => new(a.x * f, a.y * f);

    /// <summary>
    /// Each factor is cast to float before multiplying, because an int square overflows early:
    /// 50000 * 50000 is 2.5 billion, past the int limit of about 2.147 billion.
    /// </summary>
    public float Magnitude => MathF.Sqrt((float)x * x + (float)y * y);

    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).Magnitude;

    public override string ToString() => $"({x}, {y})";
}
