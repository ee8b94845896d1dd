using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// Turns the engine's touches into UI events once per frame, before the updates: the topmost touch target
/// under a finger takes it (canvas sorting order first, then hierarchy order, later siblings on top), the
/// nearest handlers on that image or above it hear about it, and a press and release on the same click
/// handler make a click. Game input asks <see cref="IsPointerOverUI"/> so it can ignore those touches.
/// </summary>
public sealed class UIHitTester
{
    private sealed class Press
    {
        public Image? Target;
        public IPointerUpHandler? UpHandler;
        public IPointerClickHandler? ClickHandler;
        public bool Over;
        public bool Ended;
    }

    private readonly Engine engine;
    private readonly Dictionary<int, Press> presses = new();
    // Reused every frame, so handling touches builds no lists of its own.
    private readonly List<Canvas> canvasBuffer = new();
    private readonly List<int> endedBuffer = new();

    public UIHitTester(Engine engine) => this.engine = engine;

    /// <summary>The topmost image under <paramref name="screenPosition"/> (pixels, bottom-left origin) that takes touches.</summary>
    public Image? HitTest(Vector2 screenPosition)
    {
        canvasBuffer.Clear();
        engine.CollectObjectsOfType(false, canvasBuffer);
        canvasBuffer.RemoveAll(c => !(c.Enabled && c.RenderMode == CanvasRenderMode.ScreenOverlay && c.IsRootCanvas));
        // A stable sort keeps hierarchy order among equal sorting orders; the last canvas is on top. The
        // canvases are few, so an insertion sort in place does it without sorting copies per touch.
        for (var i = 1; i < canvasBuffer.Count; i++)
        {
            var c = canvasBuffer[i];
            var j = i - 1;
            for (; j >= 0 && canvasBuffer[j].SortingOrder > c.SortingOrder; j--) canvasBuffer[j + 1] = canvasBuffer[j];
            canvasBuffer[j + 1] = c;
        }
        for (var i = canvasBuffer.Count - 1; i >= 0; i--)
        {
            var hit = TopmostIn(canvasBuffer[i].GameObject, screenPosition);
            if (hit is not null) return hit;
        }
        return null;
    }

    public bool IsOverUI(Vector2 screenPosition) => HitTest(screenPosition) is not null;

    /// <summary>
    /// True while the touch <paramref name="touchId"/> of this frame belongs to the UI: it went down on a touch
    /// target, or it is over one now. Stays true in the frame the touch ends.
    /// </summary>
    public bool IsPointerOverUI(int touchId) => presses.TryGetValue(touchId, out var p) && (p.Target is not null || p.Over);

    /// <summary>The image the touch went down on, or none.</summary>
    public Image? GetPressTarget(int touchId) => presses.TryGetValue(touchId, out var p) ? p.Target : null;

    /// <summary>Called by the engine after it polled the touches of a frame.</summary>
    internal void ProcessTouches()
    {
        endedBuffer.Clear();
        foreach (var (id, press) in presses)
        {
            if (press.Ended) endedBuffer.Add(id);
        }
        foreach (var id in endedBuffer) presses.Remove(id);
        var touches = engine.Touches;
        for (var i = 0; i < touches.TouchCount; i++)
        {
            var touch = touches.GetTouch(i);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    Begin(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (!presses.TryGetValue(touch.fingerId, out var moving)) moving = Begin(touch);
                    else moving.Over = HitTest(touch.position) is not null;
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    End(touch);
                    break;
            }
        }
    }

    private Press Begin(Touch touch)
    {
        var target = HitTest(touch.position);
        var press = new Press { Target = target, Over = target is not null };
        presses[touch.fingerId] = press;
        if (target is null) return press;
        var e = new PointerEvent(touch.fingerId, touch.position, target);
        FindHandler<IPointerDownHandler>(target.GameObject)?.OnPointerDown(e);
        press.UpHandler = FindHandler<IPointerUpHandler>(target.GameObject);
        press.ClickHandler = FindHandler<IPointerClickHandler>(target.GameObject);
        return press;
    }

    private void End(Touch touch)
    {
        if (!presses.TryGetValue(touch.fingerId, out var press))
        {
            // Pressed and released between two frames: it still counts as a tap.
            press = Begin(touch);
        }
        press.Ended = true;
        var target = HitTest(touch.position);
        press.Over = target is not null;
        var e = new PointerEvent(touch.fingerId, touch.position, target);
        if (press.UpHandler is Component up && up.IsActiveAndEnabled) press.UpHandler.OnPointerUp(e);
        if (touch.phase != TouchPhase.Ended || press.ClickHandler is null || target is null) return;
        if (ReferenceEquals(FindHandler<IPointerClickHandler>(target.GameObject), press.ClickHandler))
            press.ClickHandler.OnPointerClick(e);
    }

    private static T? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is T handler && c.IsActiveAndEnabled) return handler;
            }
        }
        return null;
    }

    private static Image? TopmostIn(GameObject root, Vector2 point)
    {
        Image? found = null;
        Walk(root, point, ref found);
        return found;
    }

    // Depth first in child order: whatever is found later is drawn later, so it wins.
    private static void Walk(GameObject go, Vector2 point, ref Image? found)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        foreach (var c in go.components)
        {
            if (c is CanvasGroup g && g.Enabled && !g.BlocksTouches) return;
        }
        var image = go.GetComponent<Image>();
        if (image is not null && image.Enabled && image.TouchTarget && UILayout.ToScreen(go, UILayout.FrameOf(go)).Contains(point))
            found = image;
        foreach (var child in go.Transform.children) Walk(child.GameObject, point, ref found);
    }
}
