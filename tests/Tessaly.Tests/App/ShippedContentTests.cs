/*
 * Checks the content the game ships with. ShippedContent.Problem must report nothing for the real
 * content, and must name the missing piece in a small folder built for the test. The font is
 * covered by two tests that depend on each other: one holds UiFont.Codepoints against the glyphs
 * the font file maps, read by CharacterMap, and the other holds the characters of the string
 * tables against UiFont.Codepoints. A character in a translation is therefore known to have a
 * glyph only when both pass.
 */
using System.Buffers.Binary;
using Platform.Raylib;
using Tessaly.App;

namespace Tessaly.Tests.App;

public class ShippedContentTests
{
    [Fact]
    public void The_shipped_content_is_whole() => Assert.Null(ShippedContent.Problem());

    [Fact]
    public void The_shipped_font_has_a_glyph_for_every_character_the_interface_rasterises()
    {
        var mapped = CharacterMap(File.ReadAllBytes(ShippedContent.FontPath));
        var missing = UiFont.Codepoints.Where(c => !mapped.Contains(c)).Select(c => $"U+{c:X4}").ToArray();
        Assert.Empty(missing);
        // Latin Extended, for the languages that come next.
        Assert.All("ąčşłßüŁŠŽőű", c => Assert.Contains((int)c, UiFont.Codepoints));
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(ShippedContent.FontPath)!, "LICENSE-DejaVu.txt")), "the font's licence ships beside it");
    }

    [Fact]
    public void Every_character_of_every_language_is_rasterised()
    {
        var tables = Tessaly.Localization.StringTables.Shipped;
        // Control characters below the space, such as a line break, need no glyph and are left
        // out. A key without a text counts as empty, so it adds nothing here.
        var missing = tables.Languages
            .SelectMany(l => l.Keys.Select(k => (l.Code, Key: k, Text: l.TryGet(k, out var t) ? t : "")))
            .SelectMany(e => e.Text.Where(c => c >= ' ' && !UiFont.Codepoints.Contains(c)).Select(c => $"{e.Code} \"{e.Key}\": U+{(int)c:X4} '{c}'"))
            .Distinct().ToArray();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("", true, "content folder")]
    [InlineData("settings.json", true, "settings.json")]
    [InlineData("levels", true, "levels")]
    [InlineData("fonts", true, "DejaVuSans-Bold.ttf")]
    [InlineData("icon.png", true, "icon.png")]
    [InlineData("fonts", false, null)]
    [InlineData("strings", false, "en.json")]
    public void A_missing_piece_is_named(string removed, bool window, string? named)
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-content");
        try
        {
            var content = Path.Combine(dir.FullName, "Content");
            Directory.CreateDirectory(Path.Combine(content, "levels"));
            Directory.CreateDirectory(Path.Combine(content, "fonts"));
            Directory.CreateDirectory(Path.Combine(content, "strings"));
            File.WriteAllText(Path.Combine(content, "strings", "en.json"), "{}");
            File.WriteAllText(Path.Combine(content, "settings.json"), "{}");
            File.WriteAllText(Path.Combine(content, "fonts", "DejaVuSans-Bold.ttf"), "");
            File.WriteAllText(Path.Combine(content, "icon.png"), "");
            // An empty name leaves the path at the content folder itself, so the first case
            // removes everything.
            var gone = Path.Combine(content, removed);
            if (Directory.Exists(gone)) Directory.Delete(gone, true);
            else File.Delete(gone);

            // Without a window the absence of fonts is accepted, while the string tables are still
            // required.
            var problem = ShippedContent.Problem(content, window);
            if (named is null) Assert.Null(problem);
            else Assert.Contains(named, problem);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    // The characters a TrueType font maps to glyphs: its Unicode character map, in format 4 or 12.
    private static HashSet<int> CharacterMap(byte[] font)
    {
        // Numbers in a TrueType file are big-endian, whatever the machine.
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at));
        // The table directory starts at byte 12 with 16 bytes a table: the tag first, the table's
        // offset at byte 8. Single throws if the font has no cmap table.
        var cmap = Enumerable.Range(0, U16(4)).Select(i => 12 + 16 * i)
            .Where(r => System.Text.Encoding.ASCII.GetString(font, r, 4) == "cmap").Select(r => (int)U32(r + 8)).Single();
        var result = new HashSet<int>();
        for (var i = 0; i < U16(cmap + 2); i++)
        {
            var record = cmap + 4 + 8 * i;
            // Only the subtables for platform 3, Windows, are read. Their offsets count from the
            // start of cmap.
            if (U16(record) != 3) continue;
            var table = cmap + (int)U32(record + 4);
            if (U16(table) == 12)
            {
                for (var g = 0; g < U32(table + 12); g++)
                {
                    var group = table + 16 + 12 * g;
                    // A format 12 group is a first and a last character, both included, so 0x41 to
                    // 0x43 adds three.
                    for (var c = U32(group); c <= U32(group + 4); c++) result.Add((int)c);
                }
            }
            else if (U16(table) == 4)
            {
                // The file stores twice the number of segments.
                var segments = U16(table + 6) / 2;
                var ends = table + 14;
                // The extra 2 steps over a padding word between the end codes and the start codes.
                var starts = ends + 2 * segments + 2;
                var deltas = starts + 2 * segments;
                var ranges = deltas + 2 * segments;
                for (var s = 0; s < segments; s++)
                {
                    // 0xFFFF closes the segment list and is not a character.
                    for (int c = U16(starts + 2 * s); c <= U16(ends + 2 * s) && c != 0xFFFF; c++)
                    {
                        var rangeOffset = U16(ranges + 2 * s);
                        // With no range offset the glyph is the character plus the delta, modulo
                        // 65536: 0x41 with delta 0xFFE3 gives 0x24. Otherwise the offset counts in
                        // bytes from the range entry's own position to a glyph list.
                        var glyph = rangeOffset == 0 ? (c + U16(deltas + 2 * s)) & 0xFFFF
                            : U16(ranges + 2 * s + rangeOffset + 2 * (c - U16(starts + 2 * s)));
                        // Glyph 0 is the font's "missing" glyph, so such a character counts as
                        // unmapped.
                        if (glyph != 0) result.Add(c);
                    }
                }
            }
        }
        return result;
    }
}
