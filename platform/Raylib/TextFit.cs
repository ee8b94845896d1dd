using System.Numerics;

namespace Platform.Raylib;

/// <summary>How far a larger text size may grow an interface text: as far as its rectangle holds it, never below its own size.</summary>
public static class TextFit
{
    /// <param name="size">The text's size in pixels as authored.</param>
    /// <param name="extent">The text's extent at <paramref name="size"/>.</param>
    /// <param name="room">Its rectangle in pixels.</param>
    /// <param name="textScale">The player's text size, 1 as authored.</param>
    public static float Grow(float size, Vector2 extent, Vector2 room, float textScale)
    {
        if (!(textScale > 1f) || !float.IsFinite(textScale) || !(size > 0f)) return size;
        var wanted = size * textScale;
        // A text that already fills its rectangle stays as authored rather than shrink.
        var fits = MathF.Min(extent.X > 0f ? room.X / extent.X : float.MaxValue, extent.Y > 0f ? room.Y / extent.Y : float.MaxValue);
        return MathF.Max(size, MathF.Min(wanted, size * fits));
    }
}
