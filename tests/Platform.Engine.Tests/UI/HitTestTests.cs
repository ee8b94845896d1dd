/*
 * Checks how the UI picks the element under a touch and turns touches into button clicks. Each
 * test builds its own engine with NewCanvas, places centred elements through UIFactory, then
 * either asks the HitTester directly or feeds the engine's touches and steps it. Touch calls only
 * queue input; what they cause is asserted after a Step. NewCanvas makes one UI unit equal one
 * pixel, so element sizes and touch positions can be compared directly.
 */
using System.Numerics;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

public class HitTestTests
{
    private static readonly Vector2 Centre = new(540f, 960f);

    /// <summary>
    /// Screen and reference size are equal, so the scale factor is 1, and an element created
    /// without a position is centred on Centre. The order argument decides which canvas lies on top
    /// when a test makes several.
    /// </summary>
    private static Canvas NewCanvas(Engine engine, string name = "Canvas", int order = 0)
    {
        engine.ScreenSize = new(1080f, 1920f);
        return UIFactory.CreateScreenCanvas(engine, name, new(1080f, 1920f), 0f, order);
    }

    /// <summary>
    /// Press and release each get their own step, so the UI sees them in separate frames. When this
    /// returns, any click has already reached its handlers.
    /// </summary>
    private static void Tap(Engine engine, Vector2 at, int finger = 0)
    {
        engine.Touches.Press(finger, at);
        engine.Step();
        engine.Touches.Release(finger, at);
        engine.Step();
    }

    [Fact]
    public void Later_sibling_and_higher_sorting_order_are_on_top()
    {
        using var engine = new Engine();
        var low = NewCanvas(engine, "Low", 5);
        var high = NewCanvas(engine, "High", 10);
        var first = UIFactory.CreateImage(high.Transform, "First", Color.White, new(200f, 200f));
        var second = UIFactory.CreateImage(high.Transform, "Second", Color.White, new(200f, 200f));
        // Covers 40 to 1040 across and 460 to 1460 up, so it lies under both other images at
        // Centre but not under the point (5, 5) asked for last.
        var below = UIFactory.CreateImage(low.Transform, "Below", Color.White, new(1000f, 1000f));
        var hits = engine.Services.HitTester;

        Assert.Same(second, hits.HitTest(Centre));
        second.Enabled = false;
        Assert.Same(first, hits.HitTest(Centre));
        first.GameObject.SetActive(false);
        Assert.Same(below, hits.HitTest(Centre));
        // Raising the order from 5 to 20 passes the other canvas's 10. The next query must see it,
        // even though the image that was on top there is active again.
        low.SortingOrder = 20;
        first.GameObject.SetActive(true);
        Assert.Same(below, hits.HitTest(Centre));
        Assert.Null(hits.HitTest(new(5f, 5f)));
    }

    [Fact]
    public void A_transparent_blocker_placed_last_swallows_every_touch_on_its_screen()
    {
        using var engine = new Engine();
        var canvas = NewCanvas(engine);
        var button = UIFactory.CreateButton(canvas.Transform, "Play", "Play", new(400f, 200f), Color.Green);
        var clicks = 0;
        button.Clicked += () => clicks++;
        var blocker = UIFactory.CreateFullImage(canvas.Transform, "Blocker", Color.Clear);

        Tap(engine, Centre);
        Assert.Equal(0, clicks);
        // A full-screen image with a clear colour is still a target, even near the corner, well
        // away from the button.
        Assert.Same(blocker, engine.Services.HitTester.HitTest(new(1f, 1f)));

        // Disabling just the image component is enough to let the touch reach the button beneath.
        blocker.Enabled = false;
        Tap(engine, Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_interactable_button()
    {
        using var engine = new Engine();
        var canvas = NewCanvas(engine);
        var a = UIFactory.CreateButton(canvas.Transform, "A", "A", new(200f, 200f), Color.Green, new(-300f, 0f));
        var b = UIFactory.CreateButton(canvas.Transform, "B", "B", new(200f, 200f), Color.Green, new(300f, 0f));
        var log = new List<string>();
        a.Clicked += () => log.Add("a");
        b.Clicked += () => log.Add("b");
        var atA = Centre + new Vector2(-300f, 0f);
        var atB = Centre + new Vector2(300f, 0f);

        engine.Touches.Press(0, atA);
        engine.Step();
        // The finger goes down on A and comes up on B, so neither button has both halves of a
        // click and the log stays empty.
        engine.Touches.Move(0, atB);
        engine.Step();
        engine.Touches.Release(0, atB);
        engine.Step();
        Assert.Empty(log);

        // A touch on the label child still clicks the button it belongs to.
        Tap(engine, atA);
        Assert.Equal(new[] { "a" }, log);

        a.Interactable = false;
        Tap(engine, atA);
        // The direct call obeys the same flag as a touch: it returns false and raises no event.
        Assert.False(a.Click());
        // B's own flag stays on here; a group on the same object is enough to stop its clicks.
        b.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        Tap(engine, atB);
        Assert.Equal(new[] { "a" }, log);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_canvas_group_that_does_not_block_lets_touches_through_even_when_invisible(bool blocks, bool overlayTakesIt)
    {
        using var engine = new Engine();
        var canvas = NewCanvas(engine);
        var button = UIFactory.CreateButton(canvas.Transform, "Play", "Play", new(400f, 200f), Color.Green);
        var clicks = 0;
        button.Clicked += () => clicks++;
        var overlay = UIFactory.CreateFullImage(canvas.Transform, "Overlay", Color.Black);
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        // Alpha is 0 in both rows, so the differing outcomes can come from BlocksTouches alone.
        group.Alpha = 0f;
        group.BlocksTouches = blocks;

        Tap(engine, Centre);
        Assert.Equal(overlayTakesIt ? 0 : 1, clicks);
    }

    [Fact]
    public void The_ui_reports_the_touches_it_took_until_they_end()
    {
        using var engine = new Engine();
        var canvas = NewCanvas(engine);
        UIFactory.CreateImage(canvas.Transform, "Panel", Color.White, new(200f, 200f));
        var hits = engine.Services.HitTester;

        engine.Touches.Press(0, Centre);
        // The panel covers 440 to 640 across and 860 to 1060 up, so finger 0 lands on it and
        // finger 1 misses. Ownership is kept per finger.
        engine.Touches.Press(1, new(10f, 10f));
        engine.Step();
        Assert.True(hits.IsPointerOverUI(0));
        Assert.False(hits.IsPointerOverUI(1));

        // Dragging off the panel keeps the touch the UI's; it is released in the frame it ends.
        engine.Touches.Move(0, new(10f, 300f));
        engine.Touches.Release(1, new(10f, 10f));
        engine.Step();
        Assert.True(hits.IsPointerOverUI(0));
        engine.Touches.Release(0, new(10f, 300f));
        engine.Step();
        // The frame that handles the release still reports the touch as the UI's, so game code
        // reading it then does not act on it. One more step clears it.
        Assert.True(hits.IsPointerOverUI(0));
        engine.Step();
        Assert.False(hits.IsPointerOverUI(0));
    }
}
