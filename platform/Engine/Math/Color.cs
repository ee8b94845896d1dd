/*
 * Holds an RGBA colour as an immutable value, with blending, scaling and conversion to and from
 * hex text. Arithmetic does not clamp, so results can leave 0 to 1; ToHex clamps them when
 * writing.
 */
using System.Globalization;

namespace Platform.Engine;

/// <summary>A colour of four floats in the range 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0 to 1 extrapolates: from 0 to 1 at t = 1.5 a channel becomes 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>
    /// Alpha is scaled along with the other channels; use WithAlpha afterwards to keep it.
    /// </summary>
    public static Color operator *(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a * f);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text) || text[0] != '#' || (text.Length != 7 && text.Length != 9)) return false;
        // Alpha starts at 1, so the seven-character form, which fills only three values, comes out
        // opaque.
        var values = new float[4] { 1f, 1f, 1f, 1f };
        for (var i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b)) return false;
            values[i] = b / 255f;
        }
        color = new Color(values[0], values[1], values[2], values[3]);
        return true;
    }

    public string ToHex()
    {
        // Clamping keeps each channel within two digits. Grey's 0.5 gives 127.5, rounded to 128,
        // hence 80; parsing that back yields about 0.502, not 0.5.
        static int B(float v) => (int)MathF.Round(Mathf.Clamp01(v) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{B(r):X2}{B(g):X2}{B(b):X2}{B(a):X2}");
    }
}
