using System.Numerics;

namespace Tessaly.Interaction.Prices;

/// <summary>The side of its tile an unlock card stands on.</summary>
public enum PanelSide
{
    Right,
    Left,
    Above,
    Below,
}

/// <summary>Where an unlock card goes: its centre, the side of the tile it is on, and where its pointer touches the card's edge.</summary>
public readonly record struct PanelPlacementModel(Vector2 Centre, PanelSide Side, Vector2 Pointer);

/// <summary>
/// Places a tile's unlock card beside the tile rather than over it: to the left or the right, whichever has
/// more room, when the card fits there, else above or below; always wholly on the screen, with a pointer on
/// the edge facing the tile. Screen pixels, y up.
/// </summary>
public static class UnlockPanelPlacement
{
    public static PanelPlacementModel Place(Vector2 tileMin, Vector2 tileMax, Vector2 card, Vector2 screen, float gap)
    {
        var half = card / 2f;
        var tileCentre = (tileMin + tileMax) / 2f;
        var left = tileMin.X;
        var right = screen.X - tileMax.X;
        var below = tileMin.Y;
        var above = screen.Y - tileMax.Y;
        PanelSide side;
        Vector2 centre;
        if (MathF.Max(left, right) >= card.X + gap)
        {
            side = right >= left ? PanelSide.Right : PanelSide.Left;
            var x = side == PanelSide.Right ? tileMax.X + gap + half.X : tileMin.X - gap - half.X;
            centre = new Vector2(x, Clamp(tileCentre.Y, half.Y, screen.Y - half.Y));
        }
        else
        {
            side = above >= below ? PanelSide.Above : PanelSide.Below;
            var y = side == PanelSide.Above ? tileMax.Y + gap + half.Y : tileMin.Y - gap - half.Y;
            centre = new Vector2(Clamp(tileCentre.X, half.X, screen.X - half.X), Clamp(y, half.Y, screen.Y - half.Y));
        }
        // The pointer sits on the edge toward the tile, level with the tile's middle as far as the edge reaches.
        var inset = MathF.Min(half.X, half.Y) * 0.6f;
        var pointer = side switch
        {
            PanelSide.Right => new Vector2(centre.X - half.X, Clamp(tileCentre.Y, centre.Y - half.Y + inset, centre.Y + half.Y - inset)),
            PanelSide.Left => new Vector2(centre.X + half.X, Clamp(tileCentre.Y, centre.Y - half.Y + inset, centre.Y + half.Y - inset)),
            PanelSide.Above => new Vector2(Clamp(tileCentre.X, centre.X - half.X + inset, centre.X + half.X - inset), centre.Y - half.Y),
            _ => new Vector2(Clamp(tileCentre.X, centre.X - half.X + inset, centre.X + half.X - inset), centre.Y + half.Y),
        };
        return new PanelPlacementModel(centre, side, pointer);
    }

    private static float Clamp(float v, float lo, float hi) => hi < lo ? (lo + hi) / 2f : Math.Clamp(v, lo, hi);
}
