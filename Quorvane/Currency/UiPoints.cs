using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

namespace Quorvane.Currency;

/// <summary>
/// Conversions between screen pixels (origin bottom left) and the spaces of rectangles on a screen-overlay
/// canvas, all through the rectangles' screen placement so nested layouts and scales are honoured.
/// </summary>
internal static class UiPoints
{
    /// <summary>Where the rectangle's pivot lies on the screen.</summary>
    public static Vector2 PivotOnScreen(RectTransform rt)
    {
        var r = rt.GetScreenRect();
        return r.Min + rt.Pivot * r.Size;
    }

    /// <summary>Screen pixels per unit of the rectangle's own space (the canvas scaler and every scale above it).</summary>
    public static Vector2 PixelsPerUnit(RectTransform rt)
    {
        var screen = rt.GetScreenRect().Size;
        var size = rt.Size;
        var fallback = rt.Canvas?.ScaleFactor ?? 1f;
        return new Vector2(
            size.X > 1e-4f && screen.X > 1e-6f ? screen.X / size.X : fallback,
            size.Y > 1e-4f && screen.Y > 1e-6f ? screen.Y / size.Y : fallback);
    }

    /// <summary>A screen point as a point of the rectangle's space, relative to its pivot.</summary>
    public static Vector2 ScreenToLocal(RectTransform rt, Vector2 screen) => (screen - PivotOnScreen(rt)) / PixelsPerUnit(rt);

    public static Vector2 LocalToScreen(RectTransform rt, Vector2 local) => PivotOnScreen(rt) + local * PixelsPerUnit(rt);

    /// <summary>The anchored position that puts <paramref name="rt"/>'s pivot on <paramref name="screen"/>.</summary>
    public static Vector2 AnchoredPositionFor(RectTransform rt, Vector2 screen)
    {
        var parent = rt.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        Rect parentRect;
        Vector2 perUnit;
        if (parent is null)
        {
            parentRect = new Rect(0f, 0f, rt.Engine.ScreenSize.X, rt.Engine.ScreenSize.Y);
            perUnit = Vector2.One;
        }
        else
        {
            parentRect = parent.GetScreenRect();
            perUnit = PixelsPerUnit(parent);
        }
        var anchorPoint = parentRect.Min + (rt.AnchorMin + (rt.AnchorMax - rt.AnchorMin) * rt.Pivot) * parentRect.Size;
        return (screen - anchorPoint) / perUnit;
    }

    /// <summary>
    /// The screen point of a target: the pivot of a rectangle on a screen-overlay canvas, else the world
    /// position through <paramref name="camera"/> (the main camera when none is given); null when neither works.
    /// </summary>
    public static Vector2? ScreenPointOf(Transform target, Camera? camera = null)
    {
        var rt = target.GameObject.GetComponent<RectTransform>();
        var canvas = rt?.Canvas;
        if (rt is not null && canvas is not null && canvas.RootCanvas.RenderMode == CanvasRenderMode.ScreenOverlay) return PivotOnScreen(rt);
        camera ??= Camera.Main;
        if (camera is null) return null;
        var p = camera.WorldToScreenPoint(target.Position);
        return new Vector2(p.X, p.Y);
    }
}
