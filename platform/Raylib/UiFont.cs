using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// The interface's font: a TrueType font of the machine rasterised once at a large size with a smooth
/// filter and drawn scaled, or Raylib's built-in font when no font file is found. Each distinct string is
/// encoded and measured once, so drawing the same labels every frame allocates nothing.
/// </summary>
public sealed class UiFont : IDisposable
{
    private const int atlasSize = 96;
    private const int cacheLimit = 1024;
    private readonly bool owned;

    // Printable ASCII and Latin-1, so labels such as "2×" and accented names draw.
    private static readonly int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
    private readonly Dictionary<string, (byte[] utf8, Vector2 unitExtent)> cache = new(StringComparer.Ordinal);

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

    public Vector2 Measure(string text, float size) => Entry(text).unitExtent * size;

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="topLeft"/> (pixels).</summary>
    public unsafe void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        var utf8 = Entry(text).utf8;
        fixed (byte* p = utf8) Raylib_cs.Raylib.DrawTextEx(Font, (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    private unsafe (byte[] utf8, Vector2 unitExtent) Entry(string text)
    {
        if (cache.TryGetValue(text, out var hit)) return hit;
        if (cache.Count >= cacheLimit) cache.Clear();
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        // Both fonts scale linearly (the built-in one's spacing is a tenth of the size), so one measure serves every size.
        Vector2 extent;
        fixed (byte* p = bytes) extent = Raylib_cs.Raylib.MeasureTextEx(Font, (sbyte*)p, atlasSize, Spacing(atlasSize)) / atlasSize;
        var entry = (bytes, extent);
        cache[text] = entry;
        return entry;
    }

    public void Dispose()
    {
        if (owned) Raylib_cs.Raylib.UnloadFont(Font);
    }
}
