using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// How a text sits in its box when it is too wide for it: it shrinks, down to a floor of its own size; below
/// that it breaks at the spaces that leave the lines most even, into two lines, or three, as the box's height
/// allows. A text that fits is left exactly as it is. Lines the text already holds ("\n") are kept and only
/// shrunk, to the box's width and height. A text that fits no way at the floor takes the way that draws it
/// largest, under the floor, so it still stays inside its box.
/// </summary>
public static class TextFit
{
    /// <summary>The smallest a text shrinks to on one line before it wraps, as a share of its own size.</summary>
    public const float Floor = 0.7f;

    /// <summary>From one line's top to the next one's, as a share of the size.</summary>
    public const float LineStep = 1f;

    /// <summary>No text is drawn smaller than this, in pixels.</summary>
    public const float SmallestPixels = 6f;

    /// <summary>
    /// The room left inside a box of <paramref name="box"/> pixels: a margin each side, so a label never runs
    /// into the rounded ends of its button.
    /// </summary>
    public static float Inner(Vector2 box) => MathF.Max(0f, box.X - 2f * MathF.Min(0.2f * box.Y, 0.08f * box.X));

    /// <summary>
    /// Fits <paramref name="text"/> drawn at <paramref name="size"/> pixels in <paramref name="box"/>;
    /// <paramref name="width"/> measures a one-line text at a size, in pixels.
    /// </summary>
    public static FittedText Fit(string text, float size, Vector2 box, Func<string, float, float> width)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return new FittedText(size, null, 0f, true);
        var room = Inner(box);
        if (text.Contains('\n'))
        {
            var given = text.Split('\n');
            var widest = Widest(given, size, width);
            var scale = MathF.Min(1f, MathF.Min(room / widest, box.Y / Height(given.Length, size)));
            var s = MathF.Max(SmallestPixels, size * scale);
            return new FittedText(s, given, widest * s / size, scale >= Floor);
        }
        var w = width(text, size);
        if (w <= room) return new FittedText(size, null, w, true);
        var best = new FittedText(MathF.Max(SmallestPixels, size * room / w), null, 0f, false);
        best = best with { Width = w * best.Size / size, Readable = best.Size >= size * Floor };
        // The fewest lines that keep to the floor; failing that, whichever count draws it largest.
        for (var count = 2; count <= MaxLines && !best.Readable; count++)
        {
            if (Split(text, count, size, width) is not { } lines) break;
            var wide = Widest(lines, size, width);
            var fitted = MathF.Min(size, MathF.Min(size * room / wide, box.Y / Height(count, 1f)));
            if (fitted <= best.Size) continue;
            var s = MathF.Max(SmallestPixels, fitted);
            best = new FittedText(s, lines, wide * s / size, fitted >= size * Floor);
        }
        return best;
    }

    /// <summary>How far a larger text size may grow an interface text: as far as its rectangle holds it, never below its own size.</summary>
    /// <param name="size">The text's size in pixels as authored.</param>
    /// <param name="extent">The text's extent at <paramref name="size"/>.</param>
    /// <param name="room">Its rectangle in pixels.</param>
    /// <param name="textScale">The player's text size, 1 as authored.</param>
    public static float Grow(float size, Vector2 extent, Vector2 room, float textScale)
    {
        if (!(textScale > 1f) || !float.IsFinite(textScale) || !(size > 0f)) return size;
        var wanted = size * textScale;
        // A text that already fills its rectangle stays as authored rather than shrink.
        var fits = MathF.Min(extent.X > 0f ? room.X / extent.X : float.MaxValue, extent.Y > 0f ? room.Y / extent.Y : float.MaxValue);
        return MathF.Max(size, MathF.Min(wanted, size * fits));
    }

    /// <summary>The height <paramref name="lines"/> lines take at <paramref name="size"/>.</summary>
    public static float Height(int lines, float size) => size * (1f + (lines - 1) * LineStep);

    /// <summary>
    /// The box of <paramref name="text"/> in pixels (top-left origin) and its size in pixels as drawn: its font
    /// size times the canvas's scale factor and the local scales between the text and its canvas.
    /// </summary>
    public static (Rect box, float size) Place(Text text, float screenHeight)
    {
        var go = text.GameObject;
        var r = go.GetComponent<RectTransform>()!.GetScreenRect();
        var scale = 1f;
        var factor = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { IsRootCanvas: true } canvas)
            {
                factor = canvas.ScaleFactor;
                break;
            }
            scale *= t.LocalScale.Y;
        }
        return (new Rect(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height), MathF.Max(SmallestPixels, text.FontSize * factor * scale));
    }

    private static float Widest(string[] lines, float size, Func<string, float, float> width)
    {
        var widest = 0f;
        foreach (var line in lines) widest = MathF.Max(widest, width(line, size));
        return widest;
    }

    /// <summary>The most lines a text is broken into.</summary>
    public const int MaxLines = 3;

    // The breaks at spaces into <paramref name="count"/> lines that make the widest line narrowest.
    private static string[]? Split(string text, int count, float size, Func<string, float, float> width)
    {
        var spaces = new List<int>();
        for (var i = text.IndexOf(' '); i >= 0; i = text.IndexOf(' ', i + 1)) spaces.Add(i);
        if (spaces.Count < count - 1) return null;
        string[]? best = null;
        var bestWidth = float.MaxValue;
        var cut = new int[count - 1];
        void Try(int slot, int from)
        {
            if (slot == cut.Length)
            {
                var lines = new string[count];
                var start = 0;
                for (var k = 0; k < cut.Length; k++)
                {
                    lines[k] = text[start..cut[k]].Trim();
                    start = cut[k] + 1;
                }
                lines[^1] = text[start..].Trim();
                if (lines.Any(l => l.Length == 0)) return;
                var wide = Widest(lines, size, width);
                if (wide >= bestWidth) return;
                bestWidth = wide;
                best = lines;
                return;
            }
            for (var k = from; k < spaces.Count; k++)
            {
                cut[slot] = spaces[k];
                Try(slot + 1, k + 1);
            }
        }
        Try(0, 0);
        return best;
    }
}

/// <summary>
/// A text as it fits its box: the size to draw it at in pixels, its lines (none when it stays one line as
/// given), the width of its widest line at that size, and whether it kept to the floor.
/// </summary>
public readonly record struct FittedText(float Size, string[]? Lines, float Width, bool Readable)
{
    public int LineCount => Lines?.Length ?? 1;

    public float Height => TextFit.Height(LineCount, Size);

    /// <summary>Whether the text at this size lies inside <paramref name="box"/>, its margins kept.</summary>
    public bool Inside(Vector2 box) =>
        Width <= TextFit.Inner(box) + 0.5f && (LineCount == 1 || Height <= box.Y + 0.5f);
}
