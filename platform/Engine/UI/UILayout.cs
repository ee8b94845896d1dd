using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// Places rectangles in canvas space. Each element's frame maps its own coordinates (origin at its pivot) to
/// the root canvas's units as origin + scale × point; screen pixels are canvas units times the scale factor.
/// </summary>
internal static class UILayout
{
    internal readonly record struct Frame(Vector2 Origin, Vector2 Scale, Rect Rect);

    /// <summary>The whole screen in pixels, for elements outside every canvas.</summary>
    internal static Frame ScreenFrame(Engine engine)
    {
        var size = engine.ScreenSize;
        return new Frame(size * 0.5f, Vector2.One, new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y));
    }

    internal static Frame FrameOf(GameObject go)
    {
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas)
        {
            var size = canvas.Size;
            var pivot = canvas.RenderMode == CanvasRenderMode.ScreenOverlay
                ? new Vector2(0.5f)
                : go.GetComponent<RectTransform>()?.Pivot ?? new Vector2(0.5f);
            var origin = canvas.RenderMode == CanvasRenderMode.ScreenOverlay ? size * 0.5f : Vector2.Zero;
            return new Frame(origin, Vector2.One, new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y));
        }
        var parent = go.Transform.Parent is null ? ScreenFrame(go.Engine) : FrameOf(go.Transform.Parent.GameObject);
        var rt = go.GetComponent<RectTransform>();
        if (rt is null) return parent;

        var parentRect = parent.Rect;
        var anchorMin = parentRect.Min + rt.AnchorMin * parentRect.Size;
        var anchorMax = parentRect.Min + rt.AnchorMax * parentRect.Size;
        var ownSize = anchorMax - anchorMin + rt.SizeDelta;
        var pivotInParent = anchorMin + (anchorMax - anchorMin) * rt.Pivot + rt.AnchoredPosition;
        var scale = go.Transform.LocalScale;
        return new Frame(
            parent.Origin + parent.Scale * pivotInParent,
            parent.Scale * new Vector2(scale.X, scale.Y),
            new Rect(-rt.Pivot.X * ownSize.X, -rt.Pivot.Y * ownSize.Y, ownSize.X, ownSize.Y));
    }

    internal static Rect ToScreen(GameObject go, Frame frame)
    {
        var a = frame.Origin + frame.Scale * frame.Rect.Min;
        var b = frame.Origin + frame.Scale * frame.Rect.Max;
        var factor = Canvas.Of(go)?.ScaleFactor ?? 1f;
        return Rect.FromMinMax(Vector2.Min(a, b) * factor, Vector2.Max(a, b) * factor);
    }
}
