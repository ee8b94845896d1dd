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
    /// How much a label whose smallest text is <paramref name="smallestText"/> pixels grows: by the player's
    /// text size, and further when that still leaves it below <paramref name="minimum"/>.
    /// </summary>
    public static float Boost(float smallestText, float minimum, float textScale)
    {
        var scale = float.IsFinite(textScale) && textScale > 0f ? textScale : 1f;
        if (!(smallestText > 0f) || !float.IsFinite(smallestText)) return scale;
        return MathF.Max(scale, minimum / smallestText);
    }

    /// <summary>
    /// Moves overlapping boxes apart: pinned boxes (the labels of objects that stay where they are, and the
    /// areas labels keep clear of) never move; the others, taken from the lowest on screen up, are each lifted
    /// just above any box already placed that they overlap, again until they overlap none.
    /// <paramref name="offsets"/> receives each box's move (zero for a box left where it was); boxes are (min,
    /// max) in pixels, y down. Without <paramref name="pinned"/>, nothing is pinned and the lowest box stays.
    /// </summary>
    public static void Stack(ReadOnlySpan<(Vector2 min, Vector2 max)> boxes, Span<Vector2> offsets, Span<int> order, ReadOnlySpan<bool> pinned = default)
    {
        var n = boxes.Length;
        var placed = 0;
        for (var i = 0; i < n; i++)
        {
            offsets[i] = Vector2.Zero;
            if (i < pinned.Length && pinned[i]) order[placed++] = i;
        }
        var first = placed;
        for (var i = 0; i < n; i++)
        {
            if (i >= pinned.Length || !pinned[i]) order[placed++] = i;
        }
        // Insertion sort of the movable boxes on their bottoms, lowest first; ties keep their given order.
        for (var i = first + 1; i < n; i++)
        {
            var k = order[i];
            var j = i - 1;
            while (j >= first && boxes[order[j]].max.Y < boxes[k].max.Y)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = k;
        }
        for (var p = first == 0 ? 1 : first; p < n; p++)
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

    /// <summary>
    /// Finds the labels that repeat one another at one place: for each item, the first earlier item with the
    /// same <c>key</c> whose anchor lies within <paramref name="radius"/> pixels of its own leads it.
    /// <paramref name="leader"/> receives each item's leader (itself when it leads), <paramref name="count"/>
    /// how many items each leader stands for (0 for an item that is led).
    /// </summary>
    public static void Merge(ReadOnlySpan<(long key, Vector2 anchor)> items, float radius, Span<int> leader, Span<int> count)
    {
        var r2 = radius * radius;
        for (var i = 0; i < items.Length; i++)
        {
            leader[i] = i;
            count[i] = 1;
            if (items[i].key == 0) continue;
            for (var j = 0; j < i; j++)
            {
                if (leader[j] != j || items[j].key != items[i].key || Vector2.DistanceSquared(items[j].anchor, items[i].anchor) > r2) continue;
                leader[i] = j;
                count[i] = 0;
                count[j]++;
                break;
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
