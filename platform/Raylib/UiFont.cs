using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// The interface's font: the TrueType font the program ships, rasterised once at a large size with a smooth
/// filter and drawn scaled, or Raylib's built-in font when the program names none. Each distinct string is
/// measured once; drawing encodes the text on the stack, so drawing allocates nothing, not even for a text
/// seen for the first time (a coin counter's new amount).
/// </summary>
public sealed class UiFont : IDisposable
{
    private const int atlasSize = 96;
    private const int cacheLimit = 1024;
    private readonly bool owned;

    // Printable ASCII, Latin-1 and Latin Extended-A and -B, so labels such as "2×" and names in the languages
    // written with them (ą, č, ş, ł, ß) draw, and the few dashes, quotes, arrows and signs the interface uses.
    private static readonly int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 0x250 - 160))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2264, 0x2265, 0x25B2, 0x25BA, 0x25BC })
        .ToArray();

    /// <summary>The characters rasterised into the atlas; others draw as the font's missing-glyph box.</summary>
    public static IReadOnlyList<int> Codepoints => codepoints;
    // Sized for the limit up front, so a new entry never grows it.
    private readonly Dictionary<string, Vector2> extents = new(cacheLimit, StringComparer.Ordinal);

    public UiFont(string? path)
    {
        if (path is not null)
        {
            Font = Raylib_cs.Raylib.LoadFontEx(path, atlasSize, codepoints, codepoints.Length);
            owned = Raylib_cs.Raylib.IsFontValid(Font) && Font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id;
        }
        if (!owned) Font = Raylib_cs.Raylib.GetFontDefault();
        else
        {
            var texture = Font.Texture;
            Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            var font = Font;
            font.Texture = texture;
            Font = font;
        }
        Path = owned ? path : null;
    }

    public Font Font { get; }

    /// <summary>The file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>Letter spacing: the built-in font needs a little, a TrueType font has its own.</summary>
    public float Spacing(float size) => owned ? 0f : size / 10f;

    public Vector2 Measure(string text, float size) => UnitExtent(text) * size;

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="topLeft"/> (pixels).</summary>
    public unsafe void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        var utf8 = Encode(text, stackalloc byte[StackBytes]);
        fixed (byte* p = utf8) Raylib_cs.Raylib.DrawTextEx(Font, (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    private const int StackBytes = 256;

    /// <summary>The text in UTF-8 with a closing zero, in <paramref name="room"/> when it fits.</summary>
    private static Span<byte> Encode(string text, Span<byte> room)
    {
        var count = Encoding.UTF8.GetByteCount(text);
        var bytes = count < room.Length ? room[..(count + 1)] : new byte[count + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        bytes[count] = 0;
        return bytes;
    }

    private unsafe Vector2 UnitExtent(string text)
    {
        if (extents.TryGetValue(text, out var hit)) return hit;
        if (extents.Count >= cacheLimit) extents.Clear();
        var utf8 = Encode(text, stackalloc byte[StackBytes]);
        // Both fonts scale linearly (the built-in one's spacing is a tenth of the size), so one measure serves every size.
        Vector2 extent;
        fixed (byte* p = utf8) extent = Raylib_cs.Raylib.MeasureTextEx(Font, (sbyte*)p, atlasSize, Spacing(atlasSize)) / atlasSize;
        extents[text] = extent;
        return extent;
    }

    public void Dispose()
    {
        if (owned) Raylib_cs.Raylib.UnloadFont(Font);
    }
}
