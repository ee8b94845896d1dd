using System.Numerics;

namespace Platform.Raylib;

/// <summary>
/// Rules for the labels drawn over the world: how small a text may get, and moving labels apart so none
/// covers another.
/// </summary>
public static class LabelLayout
{
    /// <summary>Smallest label text, in pixels, in the reference portrait window (540 wide).</summary>
    public const float MinimumTextAtReference = 20f;

    public const float ReferenceShortSide = 540f;

    /// <summary>Space left between two stacked labels, in pixels.</summary>
    public const float Gap = 3f;

    /// <summary>The smallest text for this window: the reference size, grown and shrunk with the window's shorter side.</summary>
    public static float MinimumTextPixels(Vector2 screen) =>
        MinimumTextAtReference * MathF.Max(0.5f, MathF.Min(screen.X, screen.Y) / ReferenceShortSide);

    /// <summary>
    /// Moves overlapping boxes apart: taken from the lowest on screen up, each box that overlaps one already
    /// placed is lifted just above it, again until it overlaps none. <paramref name="offsets"/> receives each
    /// box's move (zero for a box left where it was); boxes are (min, max) in pixels, y down.
    /// </summary>
    public static void Stack(ReadOnlySpan<(Vector2 min, Vector2 max)> boxes, Span<Vector2> offsets, Span<int> order)
    {
        var n = boxes.Length;
        for (var i = 0; i < n; i++)
        {
            offsets[i] = Vector2.Zero;
            order[i] = i;
        }
        // Insertion sort on the boxes' bottoms, lowest first; ties keep their given order. Few labels show at once.
        for (var i = 1; i < n; i++)
        {
            var k = order[i];
            var j = i - 1;
            while (j >= 0 && boxes[order[j]].max.Y < boxes[k].max.Y)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = k;
        }
        for (var p = 1; p < n; p++)
        {
            var i = order[p];
            // Each lift clears one box and only moves up, so n passes always settle.
            for (var pass = 0; pass < n; pass++)
            {
                var moved = false;
                for (var q = 0; q < p; q++)
                {
                    var j = order[q];
                    if (!Overlaps(boxes[i], offsets[i], boxes[j], offsets[j])) continue;
                    offsets[i].Y = boxes[j].min.Y + offsets[j].Y - Gap - boxes[i].max.Y;
                    moved = true;
                }
                if (!moved) break;
            }
        }
    }

    private static bool Overlaps((Vector2 min, Vector2 max) a, Vector2 oa, (Vector2 min, Vector2 max) b, Vector2 ob) =>
        a.min.X + oa.X < b.max.X + ob.X && b.min.X + ob.X < a.max.X + oa.X &&
        a.min.Y + oa.Y < b.max.Y + ob.Y && b.min.Y + ob.Y < a.max.Y + oa.Y;

    /// <summary>The contrast ratio of two colours (0 to 1 per channel, sRGB), 1 to 21.</summary>
    public static float ContrastRatio(Vector3 a, Vector3 b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    public static float Luminance(Vector3 c) => 0.2126f * Linear(c.X) + 0.7152f * Linear(c.Y) + 0.0722f * Linear(c.Z);

    private static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
