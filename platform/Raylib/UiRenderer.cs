using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Raylib_cs;
using Image = Platform.Engine.UI.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace Platform.Raylib;

/// <summary>
/// Draws the screen-overlay canvases over the scene: images as (rounded) rectangles with their fill amount,
/// texts in the interface font, canvas groups multiplying the alpha of what lies below them. UI units grow
/// upwards from the bottom-left corner; the canvas's scale factor turns them into pixels.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly UiFont font;
    private readonly List<Canvas> sorted = new();
    private static readonly Comparison<Canvas> bySortingOrder = (a, b) => a.SortingOrder.CompareTo(b.SortingOrder);

    public UiRenderer(UiFont font) => this.font = font;

    /// <summary>The resolution layouts are authored for, when a canvas brings no scaler of its own.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 matches the width, 1 the height, in between a blend of the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public static float ScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        var w = MathF.Log2(screen.X / reference.X);
        var h = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, w + (h - w) * Math.Clamp(match, 0f, 1f));
    }

    public void Draw(List<Canvas> canvases, Vector2 screen)
    {
        if (canvases.Count == 0) return;
        sorted.Clear();
        sorted.AddRange(canvases);
        if (sorted.Count > 1) sorted.Sort(bySortingOrder);
        var scale = ScaleFactor(screen, ReferenceResolution, MatchWidthOrHeight);
        foreach (var canvas in sorted)
        {
            var root = new UiRect(Vector2.Zero, screen / scale);
            DrawTree(canvas.GameObject, root, 1f, scale, screen.Y, isRoot: true);
        }
    }

    private void DrawTree(GameObject go, UiRect parent, float alpha, float scale, float screenHeight, bool isRoot)
    {
        if (!go.ActiveSelf) return;
        var rect = parent;
        var components = go.Components;
        if (!isRoot && go.GetComponent<RectTransform>() is { } rt) rect = Layout(rt, parent, go.Transform.LocalScale);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed) alpha *= g.Alpha;
        }
        if (alpha <= 0.004f) return;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is Image image) DrawImage(image, rect, alpha, scale, screenHeight);
            else if (c is Text text) DrawText(text, rect, alpha, scale, screenHeight);
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i].GameObject, rect, alpha, scale, screenHeight, false);
    }

    internal static UiRect Layout(RectTransform rt, UiRect parent, Vector3 localScale)
    {
        var anchorMin = parent.Min + parent.Size * rt.AnchorMin;
        var anchorMax = parent.Min + parent.Size * rt.AnchorMax;
        var size = anchorMax - anchorMin + rt.SizeDelta;
        var pivot = anchorMin + (anchorMax - anchorMin) * rt.Pivot + rt.AnchoredPosition;
        var scaled = size * new Vector2(localScale.X, localScale.Y);
        return new UiRect(pivot - scaled * rt.Pivot, scaled);
    }

    private static Rectangle ToPixels(UiRect r, float scale, float screenHeight) =>
        new(r.Min.X * scale, screenHeight - (r.Min.Y + r.Size.Y) * scale, r.Size.X * scale, r.Size.Y * scale);

    private static void DrawImage(Image image, UiRect rect, float alpha, float scale, float screenHeight)
    {
        var c = image.Color;
        if (c.a * alpha <= 0.004f) return;
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var px = ToPixels(rect, scale, screenHeight);
        if (fill < 1f) px.Width *= fill;
        var color = SceneRenderer.ToRaylib(c.WithAlpha(c.a * alpha));
        var shortSide = MathF.Min(px.Width, px.Height);
        var radius = image.CornerRadius * scale;
        if (radius > 0.5f && shortSide > 1f)
        {
            Raylib_cs.Raylib.DrawRectangleRounded(px, Math.Clamp(2f * radius / shortSide, 0f, 1f), 10, color);
        }
        else Raylib_cs.Raylib.DrawRectangleRec(px, color);
    }

    private void DrawText(Text text, UiRect rect, float alpha, float scale, float screenHeight)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var c = text.Color;
        if (c.a * alpha <= 0.004f) return;
        var px = ToPixels(rect, scale, screenHeight);
        var size = MathF.Max(6f, text.FontSize * scale);
        var extent = font.Measure(text.Value, size);
        var x = text.Alignment switch
        {
            TextAlignment.Left => px.X,
            TextAlignment.Right => px.X + px.Width - extent.X,
            _ => px.X + (px.Width - extent.X) * 0.5f,
        };
        var y = px.Y + (px.Height - extent.Y) * 0.5f;
        font.Draw(text.Value, new Vector2(x, y), size, SceneRenderer.ToRaylib(c.WithAlpha(c.a * alpha)));
    }

    public void Dispose()
    {
    }
}

/// <summary>A rectangle in UI units: bottom-left corner and size.</summary>
internal readonly record struct UiRect(Vector2 Min, Vector2 Size);
