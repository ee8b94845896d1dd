using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// How a text sits in its box when it is too wide for it: it shrinks, down to a floor of its own size; below
/// that it breaks into two lines at the space that leaves the lines most even, where the box is tall enough
/// for two. A text that fits is left exactly as it is. Lines the text already holds ("\n") are kept and only
/// shrunk. A text that fits neither way takes whichever of the two is larger, under the floor, so it still
/// stays inside its box.
/// </summary>
public static class TextFit
{
    /// <summary>The smallest a text shrinks to on one line before it wraps, as a share of its own size.</summary>
    public const float Floor = 0.7f;

    /// <summary>From one line's top to the next one's, as a share of the size.</summary>
    public const float LineStep = 1.12f;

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
            var lines = text.Split('\n');
            var widest = Widest(lines, size, width);
            var scale = widest <= room ? 1f : room / widest;
            var s = MathF.Max(SmallestPixels, size * scale);
            return new FittedText(s, lines, widest * s / size, scale >= Floor);
        }
        var w = width(text, size);
        if (w <= room) return new FittedText(size, null, w, true);
        var single = size * room / w;
        if (single >= size * Floor) return new FittedText(single, null, w * single / size, true);

        var split = Split(text, size, width);
        if (split is { } two)
        {
            var wide = MathF.Max(width(two[0], size), width(two[1], size));
            var byWidth = size * room / wide;
            var byHeight = box.Y / (LineStep + 1f);
            var wrapped = MathF.Min(size, MathF.Min(byWidth, byHeight));
            if (wrapped > single)
                return new FittedText(MathF.Max(SmallestPixels, wrapped), two, wide * wrapped / size, wrapped >= size * Floor);
        }
        var s1 = MathF.Max(SmallestPixels, single);
        return new FittedText(s1, null, w * s1 / size, false);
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

    // The break at a space that makes the wider of the two lines narrowest.
    private static string[]? Split(string text, float size, Func<string, float, float> width)
    {
        string[]? best = null;
        var bestWidth = float.MaxValue;
        for (var i = text.IndexOf(' '); i >= 0; i = text.IndexOf(' ', i + 1))
        {
            var first = text[..i].TrimEnd();
            var second = text[(i + 1)..].TrimStart();
            if (first.Length == 0 || second.Length == 0) continue;
            var wide = MathF.Max(width(first, size), width(second, size));
            if (wide >= bestWidth) continue;
            bestWidth = wide;
            best = new[] { first, second };
        }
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
