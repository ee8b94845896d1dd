using System.Numerics;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

public class TextFitTests
{
    // Every character half as wide as the size: widths are easy to reason about.
    private static float Width(string text, float size) => text.Length * size * 0.5f;

    public static readonly TheoryData<string, float, float, float, float, int> Cases = new()
    {
        // text, size, box width, box height, expected size, lines
        { "PLAY", 40f, 400f, 100f, 40f, 1 },
        // 20 characters at 40 are 400 wide; the room is 400 less 2 × 20 of margin: shrinks to 36.
        { "abcdefghijklmnopqrst", 40f, 400f, 100f, 36f, 1 },
        // One line would need 19 of 40, under the floor of 28: two lines, the wider of 20 characters, at 36.
        { "abcdefghij klmnopqrs tuvwxyz0123456789", 40f, 400f, 100f, 36f, 2 },
        // The same in a box too low for two lines: one line, as large as the width allows.
        { "abcdefghij klmnopqrs tuvwxyz0123456789", 40f, 400f, 40f, 384f * 2f / 38f, 1 },
        // One word cannot break: it goes under the floor rather than out of its box.
        { "Farbenblindmodusbeschriftung", 40f, 300f, 200f, 252f * 2f / 28f, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_too_wide_for_its_box_shrinks_then_wraps_and_always_stays_inside(string text, float size, float w, float h, float expected, int lines)
    {
        var box = new Vector2(w, h);
        var fit = TextFit.Fit(text, size, box, Width);
        Assert.Equal(lines, fit.LineCount);
        Assert.True(fit.Size <= size);
        Assert.True(fit.Inside(box), $"{text} at {fit.Size}: {fit.Width} x {fit.Height} in {box}");
        Assert.Equal(expected, fit.Size, 2);
        if (lines == 2) Assert.Equal(text.Split(' ').Length, string.Join(' ', fit.Lines!).Split(' ').Length);
    }

    [Fact]
    public void A_text_that_fits_is_left_as_it_is()
    {
        var fit = TextFit.Fit("Resume", 54f, new Vector2(420f, 130f), Width);
        Assert.Equal(54f, fit.Size);
        Assert.Null(fit.Lines);
        Assert.True(fit.Readable);
    }

    [Fact]
    public void Two_lines_break_at_the_space_that_leaves_them_most_even()
    {
        var fit = TextFit.Fit("Warte bis jemand auf dem Feld steht", 40f, new Vector2(400f, 120f), Width);
        Assert.Equal(new[] { "Warte bis jemand", "auf dem Feld steht" }, fit.Lines);
        Assert.True(fit.Readable);
    }

    [Fact]
    public void Lines_the_text_gives_are_kept_and_shrunk_together()
    {
        var fit = TextFit.Fit("short\na much longer line", 40f, new Vector2(300f, 300f), Width);
        Assert.Equal(new[] { "short", "a much longer line" }, fit.Lines);
        Assert.True(fit.Inside(new Vector2(300f, 300f)));
        Assert.Equal(fit.Width, Width("a much longer line", fit.Size), 2);
    }
}
