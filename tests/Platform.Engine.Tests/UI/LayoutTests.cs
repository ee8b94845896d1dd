/*
 * Checks the arithmetic that turns anchors, offsets, pivots, scales and the canvas scaler into
 * screen rectangles, and the way nested canvas groups combine. The Canvas helper sets the screen
 * size and then creates a canvas with a given reference size and match value. The tests change
 * properties and read the results straight away without stepping the engine, so layout and group
 * values must be up to date on each read. Rectangles are in pixels with y growing upwards, while
 * sizes and offsets are in UI units.
 */
using System.Numerics;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

public class LayoutTests
{
    private static Canvas Canvas(Engine engine, Vector2 screen, Vector2 reference, float match)
    {
        engine.ScreenSize = screen;
        return UIFactory.CreateScreenCanvas(engine, "Canvas", reference, match);
    }

    /// <summary>
    /// Match 0 takes the width ratio, 1 the height ratio. Between them the logarithms are blended:
    /// for 540x1920 against 1080x1920 the ratios are 0.5 and 1, so match 0.5 gives 2^(0.5 * -1 +
    /// 0.5 * 0) = 0.7071, not the plain average 0.75.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 1080f, 1920f, 0f, 1f)]
    [InlineData(540f, 960f, 1080f, 1920f, 0.5f, 0.5f)]
    [InlineData(540f, 1920f, 1080f, 1920f, 0f, 0.5f)]
    [InlineData(540f, 1920f, 1080f, 1920f, 1f, 1f)]
    [InlineData(540f, 1920f, 1080f, 1920f, 0.5f, 0.70710677f)]
    public void Scaler_matches_width_height_or_a_logarithmic_blend(float sw, float sh, float rw, float rh, float match, float expected)
    {
        using var engine = new Engine();
        var canvas = Canvas(engine, new(sw, sh), new(rw, rh), match);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas measures the screen in UI units, so its width is the pixel width divided by
        // the scale: 540 / 0.5 = 1080.
        Assert.Equal(sw / expected, canvas.Size.X, 2);
    }

    [Fact]
    public void Screen_rect_honours_anchors_pivot_parent_rect_scale_and_scaler()
    {
        using var engine = new Engine();
        // Half-size screen: one UI unit is half a pixel.
        var canvas = Canvas(engine, new(540f, 960f), new(1080f, 1920f), 0f);

        var full = UIFactory.CreateFullRect(canvas.Transform, "Full");
        Assert.Equal(new Rect(0f, 0f, 540f, 960f), full.GetScreenRect());

        // A panel anchored to the top-right corner, pivot at its own top-right, pulled in by 20 units.
        var panel = UIFactory.CreateRect(full.Transform, "Panel", new(200f, 100f), new(-20f, -20f));
        panel.AnchorMin = panel.AnchorMax = Vector2.One;
        panel.Pivot = Vector2.One;
        // With a scale of 0.5, the 20 unit inset becomes 10 pixels and the 200 x 100 panel 100 x
        // 50. Its top-right corner sits at (530, 950), which puts the lower left at (430, 900).
        Assert.Equal(new Rect(540f - 110f, 960f - 60f, 100f, 50f), panel.GetScreenRect());
        Assert.Equal(new Vector2(200f, 100f), panel.Size);

        // A child stretched over the left half of the panel, inset by 10 units on every side.
        var child = UIFactory.CreateRect(panel.Transform, "Child", Vector2.Zero);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = new(0.5f, 1f);
        child.OffsetMin = new(10f, 10f);
        child.OffsetMax = new(-10f, -10f);
        // Half the panel's width is 100 and its full height is 100; an inset of 10 at both ends
        // leaves 80 each way.
        Assert.Equal(new Vector2(80f, 80f), child.Size);
        Assert.Equal(new Rect(430f + 5f, 900f + 5f, 40f, 40f), child.GetScreenRect());

        // Scaling the panel around its pivot (top-right) scales its children too.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The pivot stays at (530, 950) while the panel shrinks to 50 x 25, so the lower left
        // moves to (480, 925).
        Assert.Equal(new Rect(540f - 10f - 50f, 960f - 10f - 25f, 50f, 25f), panel.GetScreenRect());
        Assert.Equal(new Rect(480f + 2.5f, 925f + 2.5f, 20f, 20f), child.GetScreenRect());
    }

    [Fact]
    public void Zero_scale_collapses_the_rectangle_and_the_enclosing_canvas_is_found()
    {
        using var engine = new Engine();
        var canvas = Canvas(engine, new(1080f, 1920f), new(1080f, 1920f), 0f);
        var a = UIFactory.CreateRect(canvas.Transform, "A", new(100f, 100f));
        var b = UIFactory.CreateRect(a.Transform, "B", new(50f, 50f));
        a.Transform.LocalScale = Vector3.Zero;
        // The zero scale is on the parent, so the child's rectangle must collapse through the
        // chain without a division failing.
        Assert.Equal(0f, b.GetScreenRect().Width);
        Assert.Same(canvas, b.Canvas);
        // The full name is needed because this class's own Canvas method hides the type's short
        // name.
        Assert.Same(canvas, Platform.Engine.UI.Canvas.Of(b.GameObject));
    }

    [Fact]
    public void Nested_canvas_groups_multiply_alpha_and_combine_flags()
    {
        using var engine = new Engine();
        var canvas = Canvas(engine, new(1080f, 1920f), new(1080f, 1920f), 0f);
        var outer = UIFactory.CreateFullRect(canvas.Transform, "Outer").GameObject.AddComponent<CanvasGroup>();
        var inner = UIFactory.CreateFullRect(outer.Transform, "Inner").GameObject.AddComponent<CanvasGroup>();
        var leaf = UIFactory.CreateImage(inner.Transform, "Leaf", Color.White, new(10f, 10f));
        outer.Alpha = 0.5f;
        inner.Alpha = 0.4f;
        inner.Interactable = false;
        // Alphas multiply up the chain: 0.5 * 0.4 = 0.2. One group that is not interactable
        // switches off everything below it, but not the group above.
        Assert.Equal(0.2f, CanvasGroup.GetEffectiveAlpha(leaf.GameObject), 5);
        Assert.False(CanvasGroup.IsInteractableAt(leaf.GameObject));
        Assert.True(CanvasGroup.IsInteractableAt(outer.GameObject));
        // A disabled group drops out of both results, leaving the outer 0.5 and its interactable
        // flag.
        inner.Enabled = false;
        Assert.Equal(0.5f, CanvasGroup.GetEffectiveAlpha(leaf.GameObject), 5);
        Assert.True(CanvasGroup.IsInteractableAt(leaf.GameObject));
    }
}
