namespace Platform.Engine;

/// <summary>
/// Readability of one colour on another by the usual accessibility measure: the ratio of their relative
/// luminances (each plus 0.05), from 1 (the same) to 21 (black on white); 4.5 is the least for text.
/// </summary>
public static class ColorContrast
{
    public const float TextMinimum = 4.5f;

    /// <summary>The luminance of an sRGB colour (0 to 1 per channel), its alpha ignored.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    public static float Ratio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="top"/> drawn at its alpha over an opaque <paramref name="under"/>.</summary>
    public static Color Over(Color top, Color under)
    {
        var a = Math.Clamp(top.a, 0f, 1f);
        return new Color(top.r * a + under.r * (1f - a), top.g * a + under.g * (1f - a), top.b * a + under.b * (1f - a));
    }

    private static float Linear(float channel)
    {
        var c = Math.Clamp(channel, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }
}
