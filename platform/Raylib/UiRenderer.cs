using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Raylib_cs;
using Image = Platform.Engine.UI.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace Platform.Raylib;

/// <summary>
/// Draws the screen-overlay canvases over the scene with the same rectangles the touch hit-testing uses:
/// images as (rounded) rectangles with their fill amount, texts in the interface font fitted to their boxes
/// (<see cref="TextFit"/>), canvas groups
/// multiplying the alpha of what lies below them, buttons switched off drawn dimmed (<see cref="DisabledLook"/>).
/// Canvases draw in sorting order, then hierarchy order.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly UiFont font;
    private readonly List<(Canvas canvas, int index)> sorted = new();
    private float screenHeight;
    private static readonly Comparison<(Canvas canvas, int index)> bySortingOrder = (a, b) =>
    {
        var o = a.canvas.SortingOrder.CompareTo(b.canvas.SortingOrder);
        return o != 0 ? o : a.index.CompareTo(b.index);
    };

    private readonly Dictionary<Text, (string value, float size, Vector2 box, FittedText fit)> fits = new(ReferenceEqualityComparer.Instance);
    private readonly Func<string, float, float> measure;

    public UiRenderer(UiFont font)
    {
        this.font = font;
        measure = (text, size) => font.Measure(text, size).X;
    }

    /// <summary>The player's text size (1 as authored); texts grow by it as far as their rectangles hold them.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Puts the root canvases in drawing order and folds what they would draw into <paramref name="signature"/>.</summary>
    public void Prepare(List<Canvas> canvases, Vector2 screen, PictureSignature signature)
    {
        sorted.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsRootCanvas) sorted.Add((canvases[i], i));
        }
        if (sorted.Count > 1) sorted.Sort(bySortingOrder);
        screenHeight = screen.Y;
        signature.Add(sorted.Count);
        foreach (var (canvas, _) in sorted)
        {
            Walk(canvas.GameObject, canvas.GameObject, 1f, canvas.ScaleFactor, screen.Y, false, signature);
        }
    }

    /// <summary>Draws the canvases of the last <see cref="Prepare"/>.</summary>
    public void Draw()
    {
        foreach (var (canvas, _) in sorted)
        {
            if (canvas.IsDestroyed) continue;
            Walk(canvas.GameObject, canvas.GameObject, 1f, canvas.ScaleFactor, screenHeight, false, null);
        }
    }

    /// <summary>
    /// One walk for both jobs, so what is signed is exactly what is drawn: with a signature it folds each
    /// element's look, without one it draws it.
    /// </summary>
    private void Walk(GameObject go, GameObject canvas, float alpha, float factor, float height, bool disabled, PictureSignature? signature)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        disabled |= DisabledLook.IsDisabledButton(go);
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed) alpha *= g.Alpha;
        }
        if (alpha <= 0.004f) return;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled || c is not (Image or Text)) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null) continue;
            var rect = ToPixels(rt.GetScreenRect(), height);
            var scale = factor * WorldLabelRenderer.UiScale(go, canvas);
            if (signature is not null) Sign(signature, c, rect, alpha, scale, disabled);
            else if (c is Image image) DrawImage(image, rect, alpha, scale, disabled);
            else if (c is Text text) DrawText(text, rect, alpha, scale);
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].GameObject, canvas, alpha, factor, height, disabled, signature);
    }

    private static void Sign(PictureSignature signature, Component c, Rectangle rect, float alpha, float scale, bool disabled)
    {
        signature.Add(new Vector2(rect.X, rect.Y));
        signature.Add(new Vector2(rect.Width, rect.Height));
        signature.Add(alpha);
        signature.Add(scale);
        signature.Add(disabled);
        if (c is Image image)
        {
            signature.Add(image.Color);
            signature.Add(image.FillAmount);
            signature.Add(image.Sprite);
            signature.Add(image.CornerRadius);
        }
        else if (c is Text text)
        {
            signature.Add(text.Value);
            signature.Add(text.Color);
            signature.Add(text.FontSize);
            signature.Add((int)text.Alignment);
        }
    }

    /// <summary>Bottom-left-origin pixels to the window's top-left origin.</summary>
    private static Rectangle ToPixels(Rect r, float screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    private static void DrawImage(Image image, Rectangle px, float alpha, float scale, bool disabled)
    {
        var c = disabled ? DisabledLook.Image(image.Color) : image.Color;
        if (c.a * alpha <= 0.004f) return;
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        // The left edge stays put, so a 200 pixel bar at 0.25 becomes its leftmost 50 pixels. The
        // rectangle is a struct copy, and the icon and the corners below are fitted to the reduced
        // width.
        if (fill < 1f) px.Width *= fill;
        var color = SceneRenderer.ToRaylib(c.WithAlpha(c.a * alpha));
        // A sprite name DrawIcon does not know returns false, and the image falls through to a
        // plain or rounded rectangle.
        if (image.Sprite.Length > 0 && DrawIcon(image.Sprite, px, color)) return;
        var shortSide = MathF.Min(px.Width, px.Height);
        var radius = image.CornerRadius * scale;
        if (radius > 0.5f && shortSide > 1f)
        {
            // Raylib takes roundness as a share of half the shorter side, not as pixels: a radius
            // of 8 on a side of 40 gives 16 / 40 = 0.4. Larger radii stop at 1, a full pill.
            Raylib_cs.Raylib.DrawRectangleRounded(px, Math.Clamp(2f * radius / shortSide, 0f, 1f), 10, color);
        }
        else Raylib_cs.Raylib.DrawRectangleRec(px, color);
    }

    /// <summary>
    /// The procedural icons an image may name: "circle", "coin" (a disc with a rim and a shine), "star" (five
    /// points), "hand" (a pointing finger, its tip at the top middle of the image), "lock" (a padlock), and the plain shapes
    /// "triangle", "diamond", "square" and "hexagon".
    /// </summary>
    internal static bool DrawIcon(string sprite, Rectangle px, Raylib_cs.Color color)
    {
        var centre = new Vector2(px.X + px.Width * 0.5f, px.Y + px.Height * 0.5f);
        var r = MathF.Min(px.Width, px.Height) * 0.5f;
        switch (sprite)
        {
            case "circle":
                Raylib_cs.Raylib.DrawCircleV(centre, r, color);
                return true;
            case "coin":
                var rim = new Raylib_cs.Color((byte)(color.R * 0.75f), (byte)(color.G * 0.6f), (byte)(color.B * 0.4f), color.A);
                Raylib_cs.Raylib.DrawCircleV(centre, r, rim);
                Raylib_cs.Raylib.DrawCircleV(centre, r * 0.8f, color);
                var shine = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(color.A * 0.45f));
                Raylib_cs.Raylib.DrawCircleV(centre + new Vector2(-r * 0.28f, -r * 0.28f), r * 0.22f, shine);
                return true;
            case "star":
                DrawStar(centre, r, color);
                return true;
            case "hand":
                DrawHand(px, color);
                return true;
            case "lock":
                DrawLock(centre, r, color);
                return true;
            case "triangle":
                DrawPolygon(centre, r, 3, -MathF.PI / 2f, color);
                return true;
            case "diamond":
                DrawPolygon(centre, r, 4, -MathF.PI / 2f, color);
                return true;
            case "square":
                DrawPolygon(centre, r * 1.2f, 4, -MathF.PI / 4f, color);
                return true;
            case "hexagon":
                DrawPolygon(centre, r, 6, 0f, color);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A padlock: a shackle arch over a rounded body with a keyhole cut in the body's colour darkened.</summary>
    private static void DrawLock(Vector2 centre, float r, Raylib_cs.Color color)
    {
        var arch = centre + new Vector2(0f, -r * 0.2f);
        Raylib_cs.Raylib.DrawRing(arch, r * 0.36f, r * 0.56f, 180f, 360f, 24, color);
        Raylib_cs.Raylib.DrawRectangleV(arch + new Vector2(-r * 0.56f, 0f), new Vector2(r * 0.2f, r * 0.2f), color);
        Raylib_cs.Raylib.DrawRectangleV(arch + new Vector2(r * 0.36f, 0f), new Vector2(r * 0.2f, r * 0.2f), color);
        var body = new Rectangle(centre.X - r * 0.8f, centre.Y - r * 0.05f, r * 1.6f, r * 1.05f);
        Raylib_cs.Raylib.DrawRectangleRounded(body, 0.3f, 6, color);
        var hole = new Raylib_cs.Color((byte)(color.R * 0.3f), (byte)(color.G * 0.3f), (byte)(color.B * 0.35f), color.A);
        Raylib_cs.Raylib.DrawCircleV(centre + new Vector2(0f, r * 0.35f), r * 0.15f, hole);
        Raylib_cs.Raylib.DrawRectangleV(centre + new Vector2(-r * 0.06f, r * 0.35f), new Vector2(r * 0.12f, r * 0.35f), hole);
    }

    /// <summary>A regular polygon of <paramref name="sides"/> corners on a circle of <paramref name="r"/>, the first at <paramref name="start"/> radians.</summary>
    private static void DrawPolygon(Vector2 centre, float r, int sides, float start, Raylib_cs.Color color)
    {
        for (var i = 0; i < sides; i++)
        {
            var a = centre + new Vector2(MathF.Cos(start + i * 2f * MathF.PI / sides), MathF.Sin(start + i * 2f * MathF.PI / sides)) * r;
            var b = centre + new Vector2(MathF.Cos(start + (i + 1) * 2f * MathF.PI / sides), MathF.Sin(start + (i + 1) * 2f * MathF.PI / sides)) * r;
            Raylib_cs.Raylib.DrawTriangle(centre, a, b, color);
            Raylib_cs.Raylib.DrawTriangle(centre, b, a, color);
        }
    }

    private static void DrawStar(Vector2 centre, float r, Raylib_cs.Color color)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            // Even points are tips on the full radius, odd ones the notches between them, 36
            // degrees apart.
            var radius = i % 2 == 0 ? r : r * 0.45f;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        for (var i = 0; i < 10; i++)
        {
            // Both windings, so the triangle shows whichever way the backend culls.
            Raylib_cs.Raylib.DrawTriangle(centre, points[i], points[(i + 1) % 10], color);
            Raylib_cs.Raylib.DrawTriangle(centre, points[(i + 1) % 10], points[i], color);
        }
    }

    /// <summary>
    /// A pointing hand: the index finger up with its nail, the other three fingers folded into knuckles over the
    /// palm, the thumb tucked at the side and a sleeve at the wrist, each part ringed in a dark outline so the
    /// hand reads at any size over any tile.
    /// </summary>
    private static void DrawHand(Rectangle px, Raylib_cs.Color color)
    {
        var outline = new Raylib_cs.Color((byte)40, (byte)44, (byte)58, color.A);
        var crease = new Raylib_cs.Color((byte)(color.R * 0.78f), (byte)(color.G * 0.72f), (byte)(color.B * 0.7f), color.A);
        var nail = new Raylib_cs.Color((byte)255, (byte)236, (byte)228, color.A);
        var sleeve = new Raylib_cs.Color((byte)52, (byte)112, (byte)196, color.A);
        var w = px.Width;
        var h = px.Height;
        var finger = new Rectangle(px.X + w * 0.36f, px.Y, w * 0.22f, h * 0.56f);
        var palm = new Rectangle(px.X + w * 0.22f, px.Y + h * 0.4f, w * 0.6f, h * 0.44f);
        var thumb = new Rectangle(px.X + w * 0.06f, px.Y + h * 0.5f, w * 0.28f, h * 0.16f);
        var cuff = new Rectangle(px.X + w * 0.2f, px.Y + h * 0.82f, w * 0.64f, h * 0.18f);
        Span<Rectangle> knuckles = stackalloc Rectangle[3];
        for (var i = 0; i < 3; i++) knuckles[i] = new Rectangle(px.X + w * (0.56f + 0.0f * i), px.Y + h * (0.36f + 0.1f * i), w * 0.26f, h * 0.12f);
        var border = MathF.Max(2f, w * 0.045f);
        Raylib_cs.Raylib.DrawRectangleRounded(Grow(finger, border), 0.8f, 8, outline);
        Raylib_cs.Raylib.DrawRectangleRounded(Grow(palm, border), 0.4f, 8, outline);
        Raylib_cs.Raylib.DrawRectangleRounded(Grow(thumb, border), 0.8f, 8, outline);
        foreach (var k in knuckles) Raylib_cs.Raylib.DrawRectangleRounded(Grow(k, border), 0.8f, 8, outline);
        Raylib_cs.Raylib.DrawRectangleRounded(Grow(cuff, border), 0.3f, 6, outline);
        Raylib_cs.Raylib.DrawRectangleRounded(palm, 0.4f, 8, color);
        Raylib_cs.Raylib.DrawRectangleRounded(finger, 0.9f, 8, color);
        Raylib_cs.Raylib.DrawRectangleRounded(thumb, 0.9f, 8, color);
        for (var i = 0; i < 3; i++)
        {
            Raylib_cs.Raylib.DrawRectangleRounded(knuckles[i], 0.9f, 8, color);
            // The line between one folded finger and the next.
            if (i > 0) Raylib_cs.Raylib.DrawRectangle((int)(knuckles[i].X + knuckles[i].Width * 0.15f), (int)knuckles[i].Y, (int)(knuckles[i].Width * 0.7f), (int)MathF.Max(1f, border * 0.5f), crease);
        }
        Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(finger.X + finger.Width * 0.22f, finger.Y + finger.Height * 0.06f, finger.Width * 0.56f, finger.Height * 0.16f), 0.9f, 6, nail);
        Raylib_cs.Raylib.DrawRectangle((int)(finger.X + finger.Width * 0.2f), (int)(finger.Y + finger.Height * 0.45f), (int)(finger.Width * 0.6f), (int)MathF.Max(1f, border * 0.5f), crease);
        Raylib_cs.Raylib.DrawRectangleRounded(cuff, 0.3f, 6, sleeve);
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    private void DrawText(Text text, Rectangle px, float alpha, float scale)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var c = text.Color;
        if (c.a * alpha <= 0.004f) return;
        var size = MathF.Max(TextFit.SmallestPixels, text.FontSize * scale);
        // The player's larger text size first, as far as the box holds it; then the fit to the box.
        if (TextScale > 1f) size = TextFit.Grow(size, font.Measure(text.Value, size), new Vector2(px.Width, px.Height), TextScale);
        var fit = FitOf(text, size, new Vector2(px.Width, px.Height));
        var color = SceneRenderer.ToRaylib(c.WithAlpha(c.a * alpha));
        if (fit.Lines is null)
        {
            var extent = font.Measure(text.Value, fit.Size);
            font.Draw(text.Value, new Vector2(AlignedX(text.Alignment, px, extent.X), px.Y + (px.Height - extent.Y) * 0.5f), fit.Size, color);
            return;
        }
        // Lines the text was given keep one left edge, as a block; lines broken to fit are each aligned.
        var given = text.Value.Contains('\n');
        var blockX = AlignedX(text.Alignment, px, fit.Width);
        var y = px.Y + (px.Height - fit.Height) * 0.5f;
        foreach (var line in fit.Lines)
        {
            var x = given ? blockX : AlignedX(text.Alignment, px, font.Measure(line, fit.Size).X);
            font.Draw(line, new Vector2(x, y), fit.Size, color);
            y += fit.Size * TextFit.LineStep;
        }
    }

    private static float AlignedX(TextAlignment alignment, Rectangle px, float width) => alignment switch
    {
        TextAlignment.Left => px.X,
        TextAlignment.Right => px.X + px.Width - width,
        _ => px.X + (px.Width - width) * 0.5f,
    };

    /// <summary>
    /// The text as it fits its box, kept per text while its words, size and box stay as they are, so a frame
    /// neither measures again nor allocates the broken lines.
    /// </summary>
    private FittedText FitOf(Text text, float size, Vector2 box)
    {
        if (fits.TryGetValue(text, out var kept) && ReferenceEquals(kept.value, text.Value) && kept.size == size && kept.box == box) return kept.fit;
        if (fits.Count >= 2048) fits.Clear();
        var fit = TextFit.Fit(text.Value, size, box, measure);
        fits[text] = (text.Value, size, box, fit);
        return fit;
    }

    /// <summary>
    /// Nothing is released here; the font was handed in and stays usable by its other holders.
    /// </summary>
    public void Dispose()
    {
    }
}
