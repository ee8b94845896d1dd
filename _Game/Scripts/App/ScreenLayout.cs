using System.Numerics;

namespace Tessaly.App;

/// <summary>How the screens are arranged: bands at the top and bottom (tall windows), or panels at the sides (wide ones).</summary>
public enum ScreenLayoutMode
{
    Bands,
    Panels,
}

/// <summary>
/// One element of a screen's interface as laid out in the canvas's reference units: its anchor (0 to 1 of the
/// screen), its anchored position, size and scale.
/// </summary>
public readonly record struct LayoutSlot(Vector2 Anchor, Vector2 Position, Vector2 Size, float Scale = 1f)
{
    /// <summary>The element's box on a screen of <paramref name="screen"/> reference units, y up.</summary>
    public (Vector2 min, Vector2 max) Box(Vector2 screen)
    {
        var centre = Anchor * screen + Position;
        var half = Size * Scale * 0.5f;
        return (centre - half, centre + half);
    }
}

/// <summary>
/// The rules that keep the interface off the board: which arrangement a window gets, and how much of the
/// window's edges the interface's elements take, so the board is framed in the rest.
/// </summary>
public static class ScreenLayout
{
    /// <summary>A square board seen by the game camera is about this much wider than tall.</summary>
    public const float BoardAspect = 1.35f;

    /// <summary>Room left between the interface and the board, in reference units.</summary>
    public const float Margin = 24f;

    /// <summary>Room left at a bare edge of the window, as a fraction of the window along that axis.</summary>
    public const float EdgeMargin = 0.035f;

    /// <summary>
    /// The part of each window edge (reference units) the given elements take: in bands, the elements in the
    /// upper half make the top inset and those in the lower half the bottom one; in panels, those left of the
    /// middle make the left inset and the rest the right one.
    /// </summary>
    public static SafeAreaModel Insets(ScreenLayoutMode mode, Vector2 screen, IReadOnlyList<LayoutSlot> slots)
    {
        float left = EdgeMargin * screen.X, right = left, top = EdgeMargin * screen.Y, bottom = top;
        // Indexed: this runs every frame, and a foreach through the interface would box an enumerator each time.
        for (var i = 0; i < slots.Count; i++)
        {
            var (min, max) = slots[i].Box(screen);
            var centre = (min + max) * 0.5f;
            if (mode == ScreenLayoutMode.Bands)
            {
                if (centre.Y > screen.Y * 0.5f) top = MathF.Max(top, screen.Y - min.Y + Margin);
                else bottom = MathF.Max(bottom, max.Y + Margin);
            }
            else
            {
                if (centre.X < screen.X * 0.5f) left = MathF.Max(left, max.X + Margin);
                else right = MathF.Max(right, screen.X - min.X + Margin);
            }
        }
        return new SafeAreaModel(left, right, top, bottom);
    }

    /// <summary>How large a board fits in what the insets leave, in reference units of its height.</summary>
    public static float BoardRoom(Vector2 screen, SafeAreaModel insets)
    {
        var width = screen.X - insets.Left - insets.Right;
        var height = screen.Y - insets.Top - insets.Bottom;
        return width <= 0f || height <= 0f ? 0f : MathF.Min(width / BoardAspect, height);
    }

    /// <summary>The arrangement that leaves the board more room; bands when both leave the same.</summary>
    public static ScreenLayoutMode Choose(Vector2 screen, IReadOnlyList<LayoutSlot> bands, IReadOnlyList<LayoutSlot> panels) =>
        BoardRoom(screen, Insets(ScreenLayoutMode.Panels, screen, panels)) > BoardRoom(screen, Insets(ScreenLayoutMode.Bands, screen, bands))
            ? ScreenLayoutMode.Panels
            : ScreenLayoutMode.Bands;

    /// <summary>Insets in reference units as fractions of the screen, for the board's framing.</summary>
    public static SafeAreaModel Fractions(SafeAreaModel insets, Vector2 screen) =>
        new(insets.Left / screen.X, insets.Right / screen.X, insets.Top / screen.Y, insets.Bottom / screen.Y);
}
