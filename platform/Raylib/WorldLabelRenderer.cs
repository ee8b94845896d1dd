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

        /// <summary>The text drawn instead of the element's own (a merged label's count); none for its own.</summary>
        public string? Shown;
    }

    private struct Group
    {
        public Canvas Canvas;
        public WorldLabelRole Role;
        /// <summary>
        /// In pixels. It stays at float.MaxValue when the canvas has no text, which leaves such a
        /// canvas unenlarged in Layout.
        /// </summary>
        public float SmallestText;
        /// <summary>
        /// Mean pixel position of the collected elements, the fixed point when the canvas is
        /// enlarged.
        /// </summary>
        public Vector2 Anchor;
        public int Elements;

        /// <summary>A repeat of another label at the same place: it is drawn as part of that one.</summary>
        public bool Merged;

        /// <summary>The canvas draws a pill of its own, so its texts need no tag.</summary>
        public bool HasImage;
    }

    /// <summary>
    /// The dark tag under a label that has no pill of its own (a fruit's worth, a sale's coins, a shop's
    /// multiplier): the label reads on it whatever it passes over, a striped awning as well as the sea.
    /// </summary>
    public static readonly Platform.Engine.Color TagColor = new(0.1f, 0.12f, 0.18f, 0.9f);

    private static readonly Comparison<Label> farFirst = (a, b) => b.Depth.CompareTo(a.Depth);
    private readonly UiFont font;
    private Label[] labels = new Label[64];
    private int count;
    private Group[] groups = new Group[32];
    private (Vector2 min, Vector2 max)[] boxes = new (Vector2, Vector2)[32];
    private Vector2[] offsets = new Vector2[32];
    private int[] order = new int[32];
    private bool[] pinned = new bool[32];
    private (long key, Vector2 anchor)[] repeats = new (long, Vector2)[32];
    private int[] leaders = new int[32];
    private int[] repeatCounts = new int[32];
    private int groupCount;
    private readonly Dictionary<(string text, int count), string> counted = new();

    public WorldLabelRenderer(UiFont font) => this.font = font;

    /// <summary>The player's text size (1 as authored): every label grows by it around its anchor, and never below the minimum.</summary>
    public float TextScale { get; set; } = 1f;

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
            groups[groupCount] = new Group { Canvas = canvas, Role = canvas.LabelRole, SmallestText = float.MaxValue };
            if (canvas.LabelRole == WorldLabelRole.KeepClear)
            {
                if (KeepClearBox(canvas, view, screen, out boxes[groupCount])) groupCount++;
                continue;
            }
            var before = count;
            Collect(canvas, canvas.GameObject, 1f, false, view, screen);
            if (count > before) groupCount++;
        }
        signature.Add(count);
        if (count == 0) return;
        Layout(screen);
        labels.AsSpan(0, count).Sort(farFirst);
        for (var i = 0; i < count; i++)
        {
            if (groups[labels[i].Group].Merged) continue;
            Sign(signature, labels[i]);
        }
    }

    /// <summary>The screen box of a keep-clear canvas: its rectangle, in the world at the canvas, as seen.</summary>
    private static bool KeepClearBox(Canvas canvas, in ViewCamera view, Vector2 screen, out (Vector2 min, Vector2 max) box)
    {
        box = default;
        if (!view.WorldToScreen(canvas.Transform.Position, screen, out var pixel, out var depth)) return false;
        var size = (canvas.GetComponent<RectTransform>()?.SizeDelta ?? Vector2.Zero) * canvas.WorldScale * canvas.Transform.LossyScale.Y;
        var half = size * view.PixelsPerUnit(depth, screen.Y) * 0.5f;
        box = (pixel - half, pixel + half);
        return true;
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
            signature.Add(label.Shown ?? text.Value);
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
            if (c is Image { Color.a: > 0f }) group.HasImage = true;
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
        Array.Resize(ref pinned, n);
        Array.Resize(ref repeats, n);
        Array.Resize(ref leaders, n);
        Array.Resize(ref repeatCounts, n);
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
            // A keep-clear area's box was made when it was met.
            if (groups[g].Role == WorldLabelRole.KeepClear) continue;
            boxes[g] = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        }
        for (var i = 0; i < count; i++)
        {
            ref var label = ref labels[i];
            ref var group = ref groups[label.Group];
            var boost = LabelLayout.Boost(group.SmallestText, minimum, TextScale);
            label.PixelsPerUiUnit *= boost;
            label.Pixel = group.Anchor + (label.Pixel - group.Anchor) * boost;
            var half = Extent(label) * 0.5f;
            ref var box = ref boxes[label.Group];
            box = (Vector2.Min(box.min, label.Pixel - half), Vector2.Max(box.max, label.Pixel + half));
        }
        MergeRepeats(minimum);
        for (var g = 0; g < groupCount; g++) pinned[g] = groups[g].Role != WorldLabelRole.Moving;
        LabelLayout.Stack(boxes.AsSpan(0, groupCount), offsets.AsSpan(0, groupCount), order.AsSpan(0, groupCount), pinned.AsSpan(0, groupCount));
        for (var i = 0; i < count; i++) labels[i].Pixel += offsets[labels[i].Group];
    }

    /// <summary>
    /// Moving labels of one text alone on their canvas (a fruit's worth over each character at a tree) that
    /// stand at one place become one label that counts them, "$12 × 10", instead of a tower that hides the
    /// tree and the characters.
    /// </summary>
    private void MergeRepeats(float minimumText)
    {
        for (var g = 0; g < groupCount; g++) repeats[g] = (0, groups[g].Anchor);
        for (var i = 0; i < count; i++)
        {
            ref readonly var label = ref labels[i];
            ref readonly var group = ref groups[label.Group];
            if (group.Role != WorldLabelRole.Moving || group.Elements != 1 || label.Element is not Text text || string.IsNullOrEmpty(text.Value)) continue;
            repeats[label.Group] = (KeyOf(text), group.Anchor);
        }
        LabelLayout.Merge(repeats.AsSpan(0, groupCount), minimumText * 2f, leaders.AsSpan(0, groupCount), repeatCounts.AsSpan(0, groupCount));
        var any = false;
        for (var g = 0; g < groupCount; g++)
        {
            groups[g].Merged = leaders[g] != g;
            if (groups[g].Merged)
            {
                // Out of the way of the stacking: an empty box far off screen overlaps nothing.
                boxes[g] = (new Vector2(-1e6f), new Vector2(-1e6f));
                any = true;
            }
        }
        if (!any) return;
        for (var i = 0; i < count; i++)
        {
            ref var label = ref labels[i];
            var n = repeatCounts[label.Group];
            if (n < 2 || label.Element is not Text text) continue;
            label.Shown = Counted(text.Value, n);
            var half = Extent(label) * 0.5f;
            boxes[label.Group] = (label.Pixel - half, label.Pixel + half);
        }
    }

    /// <summary>A label's text and colour as one number; 0 is kept for "never merges".</summary>
    private static long KeyOf(Text text)
    {
        var c = SceneRenderer.ToRaylib(text.Color.WithAlpha(1f));
        var key = (long)string.GetHashCode(text.Value.AsSpan()) << 24 ^ (c.R | c.G << 8 | c.B << 16) ^ (long)text.FontSize.GetHashCode() << 40;
        return key == 0 ? 1 : key;
    }

    private string Counted(string text, int n)
    {
        if (!counted.TryGetValue((text, n), out var shown))
        {
            if (counted.Count > 512) counted.Clear();
            shown = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{text} \u00d7 {n}");
            counted[(text, n)] = shown;
        }
        return shown;
    }

    private Vector2 Extent(in Label label)
    {
        if (label.Element is Text text)
        {
            var value = label.Shown ?? text.Value;
            return string.IsNullOrEmpty(value) ? Vector2.Zero : font.Measure(value, MathF.Max(6f, text.FontSize * label.PixelsPerUiUnit));
        }
        var rect = label.Element.GetComponent<RectTransform>();
        return (rect?.Size ?? new Vector2(100f, 100f)) * label.PixelsPerUiUnit;
    }

    /// <summary>The product of the local scales from an element up to (not including) its canvas.</summary>
    internal static float UiScale(GameObject go, GameObject canvas)
    {
        // Only the vertical scale counts: 0.5 inside a parent of 2 gives 1. The canvas's own scale
        // is left out because callers multiply it in separately, and the walk also ends at a root
        // without a parent.
        var s = 1f;
        for (var t = go.Transform; t is not null && t.GameObject != canvas; t = t.Parent) s *= t.LocalScale.Y;
        return s;
    }

    private void DrawLabel(in Label label)
    {
        if (groups[label.Group].Merged) return;
        if (label.Element is Text text)
        {
            var value = label.Shown ?? text.Value;
            if (string.IsNullOrEmpty(value)) return;
            var size = MathF.Max(6f, text.FontSize * label.PixelsPerUiUnit);
            var extent = font.Measure(value, size);
            var color = SceneRenderer.ToRaylib(text.Color.WithAlpha(text.Color.a * label.Alpha));
            var topLeft = label.Pixel - extent * 0.5f;
            if (!groups[label.Group].HasImage)
            {
                var pad = new Vector2(size * 0.3f, size * 0.08f);
                var tag = new Raylib_cs.Rectangle(topLeft.X - pad.X, topLeft.Y - pad.Y, extent.X + 2f * pad.X, extent.Y + 2f * pad.Y);
                var tint = SceneRenderer.ToRaylib(TagColor.WithAlpha(TagColor.a * text.Color.a * label.Alpha));
                Raylib_cs.Raylib.DrawRectangleRounded(tag, 0.6f, 6, tint);
            }
            font.Draw(value, topLeft, size, color);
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

    /// <summary>
    /// The font came from outside and is not released here.
    /// </summary>
    public void Dispose()
    {
    }
}
