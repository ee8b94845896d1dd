using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Platform.Raylib;

/// <summary>
/// Draws the world-space canvases (prices on tiles, multipliers on shops) as screen-facing labels at their
/// projected world position, sized by their distance, farthest first; buttons switched off are dimmed.
/// </summary>
public sealed class WorldLabelRenderer : IDisposable
{
    private struct Label
    {
        public Component Element;
        public Vector2 Pixel;
        public float PixelsPerUiUnit;
        public float Depth;
        public float Alpha;
        public bool Disabled;
        public int Group;
    }

    private struct Group
    {
        public Canvas Canvas;
        public float SmallestText;
        public Vector2 Anchor;
        public int Elements;
    }

    private static readonly Comparison<Label> farFirst = (a, b) => b.Depth.CompareTo(a.Depth);
    private readonly UiFont font;
    private Label[] labels = new Label[64];
    private int count;
    private Group[] groups = new Group[32];
    private (Vector2 min, Vector2 max)[] boxes = new (Vector2, Vector2)[32];
    private Vector2[] offsets = new Vector2[32];
    private int[] order = new int[32];
    private int groupCount;

    public WorldLabelRenderer(UiFont font) => this.font = font;

    /// <summary>Finds and lays out the labels of the world canvases, and folds what they would draw into <paramref name="signature"/>.</summary>
    public void Prepare(List<Canvas> canvases, in ViewCamera view, Vector2 screen, PictureSignature signature)
    {
        count = 0;
        groupCount = 0;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRootCanvas) continue;
            if (groupCount == groups.Length) Grow();
            groups[groupCount] = new Group { Canvas = canvas, SmallestText = float.MaxValue };
            var before = count;
            Collect(canvas, canvas.GameObject, 1f, false, view, screen);
            if (count > before) groupCount++;
        }
        signature.Add(count);
        if (count == 0) return;
        Layout(screen);
        labels.AsSpan(0, count).Sort(farFirst);
        for (var i = 0; i < count; i++) Sign(signature, labels[i]);
    }

    /// <summary>Draws the labels of the last <see cref="Prepare"/>, farthest first.</summary>
    public void Draw()
    {
        for (var i = 0; i < count; i++) DrawLabel(labels[i]);
    }

    private static void Sign(PictureSignature signature, in Label label)
    {
        signature.Add(label.Pixel);
        signature.Add(label.PixelsPerUiUnit);
        signature.Add(label.Alpha);
        signature.Add(label.Disabled);
        if (label.Element is Text text)
        {
            signature.Add(text.Value);
            signature.Add(text.Color);
            signature.Add(text.FontSize);
        }
        else if (label.Element is Image image)
        {
            signature.Add(image.Color);
            signature.Add(image.Sprite);
            signature.Add(image.CornerRadius);
            signature.Add(image.GetComponent<RectTransform>()?.Size ?? Vector2.Zero);
        }
    }

    private void Collect(Canvas canvas, GameObject go, float alpha, bool disabled, in ViewCamera view, Vector2 screen)
    {
        if (!go.ActiveSelf) return;
        disabled |= DisabledLook.IsDisabledButton(go);
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is CanvasGroup group) alpha *= group.Alpha;
        }
        if (alpha <= 0.004f) return;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled || c is not (Text or Image)) continue;
            // A world canvas's layout is in canvas units around its pivot; the canvas transform places it.
            var rect = go.GetComponent<RectTransform>();
            var centre = rect is null || go == canvas.GameObject ? Vector2.Zero : rect.GetScreenRect().Center;
            var local = new Vector3(centre * canvas.WorldScale, 0f);
            var world = canvas.Transform.TransformPoint(local);
            if (!view.WorldToScreen(world, screen, out var pixel, out var depth)) continue;
            var scale = canvas.Transform.LossyScale.Y * canvas.WorldScale * UiScale(go, canvas.GameObject);
            if (count == labels.Length) Array.Resize(ref labels, labels.Length * 2);
            ref var group = ref groups[groupCount];
            var ppu = view.PixelsPerUnit(depth, screen.Y) * scale;
            if (c is Text t && !string.IsNullOrEmpty(t.Value)) group.SmallestText = MathF.Min(group.SmallestText, t.FontSize * ppu);
            group.Anchor = (group.Anchor * group.Elements + pixel) / (group.Elements + 1);
            group.Elements++;
            labels[count++] = new Label
            {
                Group = groupCount,
                Element = c,
                Pixel = pixel,
                PixelsPerUiUnit = view.PixelsPerUnit(depth, screen.Y) * scale,
                // Images sort behind the text of the same element.
                Depth = depth + (c is Image ? 1e-3f : 0f),
                Alpha = alpha,
                Disabled = disabled,
            };
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(canvas, children[i].GameObject, alpha, disabled, view, screen);
    }

    private void Grow()
    {
        var n = groups.Length * 2;
        Array.Resize(ref groups, n);
        Array.Resize(ref boxes, n);
        Array.Resize(ref offsets, n);
        Array.Resize(ref order, n);
    }

    /// <summary>
    /// Grows every label whose text would be smaller than the window's minimum (the whole canvas, pill and
    /// text together), then lifts labels that would cover one another apart.
    /// </summary>
    private void Layout(Vector2 screen)
    {
        var minimum = LabelLayout.MinimumTextPixels(screen);
        for (var g = 0; g < groupCount; g++)
        {
            boxes[g] = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        }
        for (var i = 0; i < count; i++)
        {
            ref var label = ref labels[i];
            ref var group = ref groups[label.Group];
            var boost = group.SmallestText < minimum ? minimum / group.SmallestText : 1f;
            label.PixelsPerUiUnit *= boost;
            label.Pixel = group.Anchor + (label.Pixel - group.Anchor) * boost;
            var half = Extent(label) * 0.5f;
            ref var box = ref boxes[label.Group];
            box = (Vector2.Min(box.min, label.Pixel - half), Vector2.Max(box.max, label.Pixel + half));
        }
        LabelLayout.Stack(boxes.AsSpan(0, groupCount), offsets.AsSpan(0, groupCount), order.AsSpan(0, groupCount));
        for (var i = 0; i < count; i++) labels[i].Pixel += offsets[labels[i].Group];
    }

    private Vector2 Extent(in Label label)
    {
        if (label.Element is Text text)
            return string.IsNullOrEmpty(text.Value) ? Vector2.Zero : font.Measure(text.Value, MathF.Max(6f, text.FontSize * label.PixelsPerUiUnit));
        var rect = label.Element.GetComponent<RectTransform>();
        return (rect?.Size ?? new Vector2(100f, 100f)) * label.PixelsPerUiUnit;
    }

    /// <summary>The product of the local scales from an element up to (not including) its canvas.</summary>
    internal static float UiScale(GameObject go, GameObject canvas)
    {
        var s = 1f;
        for (var t = go.Transform; t is not null && t.GameObject != canvas; t = t.Parent) s *= t.LocalScale.Y;
        return s;
    }

    private void DrawLabel(in Label label)
    {
        if (label.Element is Text text)
        {
            if (string.IsNullOrEmpty(text.Value)) return;
            var size = MathF.Max(6f, text.FontSize * label.PixelsPerUiUnit);
            var extent = font.Measure(text.Value, size);
            var color = SceneRenderer.ToRaylib(text.Color.WithAlpha(text.Color.a * label.Alpha));
            var topLeft = label.Pixel - extent * 0.5f;
            // A dark rim keeps the label readable over any tile colour.
            var rim = new RlColor((byte)25, (byte)30, (byte)45, (byte)(color.A * 0.8f));
            var o = MathF.Max(1f, size * 0.06f);
            font.Draw(text.Value, topLeft + new Vector2(-o, 0f), size, rim);
            font.Draw(text.Value, topLeft + new Vector2(o, 0f), size, rim);
            font.Draw(text.Value, topLeft + new Vector2(0f, -o), size, rim);
            font.Draw(text.Value, topLeft + new Vector2(0f, o * 1.5f), size, rim);
            font.Draw(text.Value, topLeft, size, color);
        }
        else if (label.Element is Image image && image.Color.a > 0f)
        {
            // Over the world a switched-off pill stays dark and solid, so the price on it keeps its contrast.
            var tint = label.Disabled ? DisabledLook.WorldImage(image.Color) : image.Color;
            var rect = label.Element.GetComponent<RectTransform>();
            var sizeUi = rect?.Size ?? new Vector2(100f, 100f);
            var size = sizeUi * label.PixelsPerUiUnit;
            var r = new Raylib_cs.Rectangle(label.Pixel.X - size.X * 0.5f, label.Pixel.Y - size.Y * 0.5f, size.X, size.Y);
            var color = SceneRenderer.ToRaylib(tint.WithAlpha(tint.a * label.Alpha));
            if (image.Sprite.Length > 0 && UiRenderer.DrawIcon(image.Sprite, r, color)) return;
            var roundness = image.CornerRadius > 0f ? Math.Clamp(2f * image.CornerRadius / MathF.Max(1f, MathF.Min(sizeUi.X, sizeUi.Y)), 0f, 1f) : 0f;
            if (roundness > 0f) Raylib_cs.Raylib.DrawRectangleRounded(r, roundness, 8, color);
            else Raylib_cs.Raylib.DrawRectangleRec(r, color);
        }
    }

    public void Dispose()
    {
    }
}
