using System.Numerics;
using Platform.Engine.UI;

namespace Platform.Raylib.Tests;

public class TextSizeTests
{
    [Theory]
    // size, extent at that size, the rectangle, the player's scale, the size drawn
    [InlineData(40f, 200f, 40f, 600f, 130f, 1.5f, 60f)]   // room to spare: the full scale
    [InlineData(40f, 400f, 40f, 500f, 130f, 1.5f, 50f)]   // as wide as the rectangle allows
    [InlineData(40f, 200f, 120f, 600f, 150f, 1.5f, 50f)]  // three lines: as tall as it allows
    [InlineData(40f, 700f, 40f, 600f, 130f, 1.5f, 40f)]   // already too wide: as authored, never smaller
    [InlineData(40f, 200f, 40f, 600f, 130f, 1f, 40f)]     // 100%: as authored
    [InlineData(40f, 0f, 0f, 600f, 130f, 1.25f, 50f)]     // nothing measured: the scale alone
    public void An_interface_text_grows_by_the_text_size_as_far_as_its_rectangle_holds_it(float size, float w, float h, float roomW, float roomH, float scale, float drawn) =>
        Assert.Equal(drawn, TextFit.Grow(size, new Vector2(w, h), new Vector2(roomW, roomH), scale), 3);

    [Theory]
    // smallest text in pixels, the window's minimum, the player's scale, the growth
    [InlineData(30f, 20f, 1f, 1f)]
    [InlineData(30f, 20f, 1.5f, 1.5f)]
    [InlineData(10f, 20f, 1f, 2f)]     // below the minimum: up to it
    [InlineData(10f, 20f, 1.5f, 2f)]   // scaled, still below: the minimum wins
    [InlineData(10f, 20f, 2.5f, 2.5f)]
    [InlineData(0f, 20f, 1.25f, 1.25f)] // a label with no text: the scale
    public void A_world_label_grows_by_the_text_size_and_never_below_the_minimum(float smallest, float minimum, float scale, float boost) =>
        Assert.Equal(boost, LabelLayout.Boost(smallest, minimum, scale), 4);
}
