using System.Buffers.Binary;

namespace Platform.Engine.UI;

/// <summary>
/// The advance widths of a TrueType font, read from its own tables, so a text's width is known without a
/// window: the interface's fitting is checked headless against the widths the window will draw with. The
/// window rasterises the font at <see cref="AtlasSize"/> pixels, its size meaning the font's full height
/// (ascender to descender), and keeps each advance in whole pixels at that size; this measure does the same.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>The size the window's font atlas is made at.</summary>
    public const int AtlasSize = 96;

    private readonly Dictionary<int, int> glyphs = new();
    private readonly ushort[] advances;
    private readonly float scale;

    private FontMetrics(byte[] data)
    {
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        var count = U16(data, 4);
        for (var i = 0; i < count; i++)
        {
            var at = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(data, at, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8));
        }
        foreach (var name in new[] { "hhea", "hmtx", "cmap" })
        {
            if (!tables.ContainsKey(name)) throw new InvalidDataException($"the font has no '{name}' table");
        }
        var hhea = tables["hhea"];
        var ascent = (short)U16(data, hhea + 4);
        var descent = (short)U16(data, hhea + 6);
        var metrics = U16(data, hhea + 34);
        advances = new ushort[metrics];
        for (var i = 0; i < metrics; i++) advances[i] = U16(data, tables["hmtx"] + 4 * i);
        scale = AtlasSize / (float)(ascent - descent);
        ReadCharacterMap(data, tables["cmap"]);
    }

    public static FontMetrics Load(string path)
    {
        try
        {
            return new FontMetrics(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            throw new InvalidDataException($"{path}: not a font this game can measure ({e.Message})", e);
        }
    }

    /// <summary>The width of one line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public float Width(string text, float size)
    {
        var units = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) c = char.ConvertToUtf32(text[i], text[++i]);
            glyphs.TryGetValue(c, out var glyph);
            var advance = advances[Math.Min(glyph, advances.Length - 1)];
            units += (int)(advance * scale);
        }
        return units * size / AtlasSize;
    }

    /// <summary>Whether the font draws <paramref name="codepoint"/> with a glyph of its own.</summary>
    public bool Has(int codepoint) => glyphs.ContainsKey(codepoint);

    // The Unicode map of segments (format 4), for the characters of the basic plane.
    private void ReadCharacterMap(byte[] data, int cmap)
    {
        var count = U16(data, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var platform = U16(data, cmap + 4 + 8 * i);
            var encoding = U16(data, cmap + 6 + 8 * i);
            var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(cmap + 8 + 8 * i));
            if (U16(data, at) != 4 || !(platform == 0 || (platform == 3 && encoding == 1))) continue;
            var segments = U16(data, at + 6) / 2;
            var ends = at + 14;
            var starts = ends + 2 * segments + 2;
            var deltas = starts + 2 * segments;
            var offsets = deltas + 2 * segments;
            for (var s = 0; s < segments; s++)
            {
                int end = U16(data, ends + 2 * s), start = U16(data, starts + 2 * s);
                var delta = (short)U16(data, deltas + 2 * s);
                int offset = U16(data, offsets + 2 * s);
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    var glyph = offset == 0
                        ? (c + delta) & 0xFFFF
                        : U16(data, offsets + 2 * s + offset + 2 * (c - start)) is var g and not 0 ? (g + delta) & 0xFFFF : 0;
                    if (glyph != 0) glyphs[c] = glyph;
                }
            }
            return;
        }
        throw new InvalidDataException("the font has no Unicode character map of segments");
    }

    private static ushort U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
}
