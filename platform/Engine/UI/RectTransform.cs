using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// Rectangle of a UI element relative to its parent rectangle, as anchors (fractions of the parent), a pivot
/// (a fraction of itself), the pivot's offset from the anchors and the size beyond the anchors' span. The
/// object's local scale scales the rectangle and its children around the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's position relative to the anchor point the pivot selects between the anchors.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size minus the span of the anchors: the plain size when both anchors coincide.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot (before scale).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in UI units, from the parent rectangle and the anchors.</summary>
    public Vector2 Size => UILayout.FrameOf(GameObject).Rect.Size;

    /// <summary>The canvas that encloses this element.</summary>
    public Canvas? Canvas => Canvas.Of(GameObject);

    /// <summary>Stretches to fill the parent rectangle.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The rectangle on the screen in pixels, origin at the bottom-left corner, after the parents' rectangles,
    /// every scale up to the canvas, and the canvas scaler.
    /// </summary>
    public Rect GetScreenRect() => UILayout.ToScreen(GameObject, UILayout.FrameOf(GameObject));
}
