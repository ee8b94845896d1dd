/*
 * Checks the label arithmetic on plain rectangles and numbers, with no window or font: stacking
 * overlapping labels, merging repeats, the smallest text size and the contrast ratio. The caller
 * supplies the result and work arrays, as long as the input and matched to it by index. Y grows
 * downward, so a lifted label has a negative Y offset.
 */
using System.Numerics;
using Platform.Raylib;

namespace Platform.Raylib.Tests;

public class LabelLayoutTests
{
    private static (Vector2, Vector2) Box(float x, float y, float w = 40f, float h = 20f) => (new(x, y), new(x + w, y + h));

    private static Vector2[] Stack(params (Vector2, Vector2)[] boxes)
    {
        var offsets = new Vector2[boxes.Length];
        LabelLayout.Stack(boxes, offsets, new int[boxes.Length]);
        return offsets;
    }

    /// <summary>
    /// Compares the boxes after their offsets are applied. The comparisons are strict, so boxes
    /// that only share an edge do not overlap.
    /// </summary>
    private static bool AnyOverlap((Vector2 min, Vector2 max)[] boxes, Vector2[] offsets)
    {
        for (var i = 0; i < boxes.Length; i++)
        {
            for (var j = i + 1; j < boxes.Length; j++)
            {
                var a = (min: boxes[i].min + offsets[i], max: boxes[i].max + offsets[i]);
                var b = (min: boxes[j].min + offsets[j], max: boxes[j].max + offsets[j]);
                if (a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y) return true;
            }
        }
        return false;
    }

    [Fact]
    public void Labels_apart_stay_put_and_the_upper_of_two_overlapping_ones_is_lifted_clear()
    {
        Assert.All(Stack(Box(0, 0), Box(100, 0), Box(0, 50)), o => Assert.Equal(Vector2.Zero, o));

        // A carried "$8" just above a sale's "+$16": the sale stays, the other rises above it.
        var offsets = Stack(Box(10, 100), Box(0, 108));
        Assert.Equal(Vector2.Zero, offsets[1]);
        // The lifted box spans y 100 to 120 and must end Gap above 108, so it moves by 108 - Gap -
        // 120, which is -12 - Gap. It comes first in the array, so position decides who moves, not
        // index.
        Assert.Equal(new Vector2(0f, 108f - LabelLayout.Gap - 120f), offsets[0]);
    }

    [Fact]
    public void A_crowd_of_labels_on_one_spot_ends_as_a_column_without_overlaps()
    {
        var boxes = new[] { Box(0, 0), Box(5, 2), Box(-5, 4), Box(2, 1), Box(0, 3) };
        var offsets = Stack(boxes);
        Assert.False(AnyOverlap(boxes, offsets));
        // One stays where it was; the column grows upward only.
        Assert.Single(offsets, o => o == Vector2.Zero);
        Assert.All(offsets, o => Assert.True(o.Y <= 0f));
    }

    [Fact]
    public void A_pinned_label_stays_where_it_is_with_or_without_a_crowd_and_the_crowd_keeps_off_it_and_off_a_keep_clear_area()
    {
        // A shop's multiplier (pinned) over the shop's keep-clear area (pinned), and characters' labels around them.
        var multiplier = Box(100, 100);
        var shop = Box(90, 110, 60, 60);
        var crowd = new[] { Box(95, 104), Box(105, 120), Box(98, 150), Box(120, 98) };
        var boxes = new[] { multiplier, shop }.Concat(crowd).ToArray();
        var pinned = new[] { true, true, false, false, false, false };
        var offsets = new Vector2[boxes.Length];
        LabelLayout.Stack(boxes, offsets, new int[boxes.Length], pinned);

        Assert.Equal(Vector2.Zero, offsets[0]);
        Assert.Equal(Vector2.Zero, offsets[1]);
        var moving = Enumerable.Range(2, crowd.Length).ToArray();
        // The two pinned boxes overlap each other at y 110 to 120 and neither may move, so one
        // check over the whole set would fail. The crowd is tested against one pinned box at a
        // time, with a zero offset appended for it.
        Assert.False(AnyOverlap(moving.Select(i => boxes[i]).Append(multiplier).ToArray(), moving.Select(i => offsets[i]).Append(Vector2.Zero).ToArray()));
        Assert.False(AnyOverlap(moving.Select(i => boxes[i]).Append(shop).ToArray(), moving.Select(i => offsets[i]).Append(Vector2.Zero).ToArray()));

        // Alone, the multiplier is where it was in the crowd.
        var alone = new Vector2[1];
        LabelLayout.Stack(new[] { multiplier }, alone, new int[1], new[] { true });
        Assert.Equal(offsets[0], alone[0]);
    }

    [Fact]
    public void Repeats_of_one_label_at_one_place_merge_into_their_first_and_others_stay_apart()
    {
        // With a reach of 30, (110, 95) lies about 11 from the first anchor and (104, 120) about
        // 20, so both join it; (300, 100) is 200 away. Key 0 marks an unkeyed label, which does
        // not merge even at an identical anchor.
        var items = new (long key, Vector2 anchor)[]
        {
            (12, new(100, 100)), (12, new(110, 95)), (20, new(105, 100)), (12, new(300, 100)), (12, new(104, 120)), (0, new(100, 100)), (0, new(100, 100)),
        };
        var leader = new int[items.Length];
        var count = new int[items.Length];
        LabelLayout.Merge(items, 30f, leader, count);

        // "$12" three times at one place is one label counting 3; "$20" there, a "$12" far off and unkeyed labels stay alone.
        Assert.Equal(new[] { 0, 0, 2, 3, 0, 5, 6 }, leader);
        // A label merged into another counts 0, and its leader entry holds the index of the one
        // that stands for it.
        Assert.Equal(new[] { 3, 0, 1, 1, 0, 1, 1 }, count);
    }

    /// <summary>
    /// The expected size is the window's shorter side times 20/540: 1200 by 700 gives 700 * 20 /
    /// 540 = 25.93, and 1000 by 400 gives 14.81.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 20)]
    [InlineData(1080, 1920, 40)]
    [InlineData(1200, 700, 25.93)]
    [InlineData(1000, 400, 14.81)]
    public void The_smallest_text_is_twenty_pixels_in_the_portrait_window_and_grows_with_the_window(float w, float h, float px) =>
        Assert.Equal(px, LabelLayout.MinimumTextPixels(new Vector2(w, h)), 1);

    [Fact]
    public void Contrast_ratio_follows_the_relative_luminance_formula()
    {
        // White on black is (1 + 0.05) / (0 + 0.05) = 21, the largest ratio; equal colours give 1,
        // the smallest.
        Assert.Equal(21f, LabelLayout.ContrastRatio(Vector3.One, Vector3.Zero), 2);
        Assert.Equal(1f, LabelLayout.ContrastRatio(new Vector3(0.4f), new Vector3(0.4f)), 3);
    }
}
