/*
 * Tests where the card of an open unlock panel is placed so that it does not hide the tile being
 * sold. The theory calls UnlockPanelPlacement.Place with plain rectangles in screen pixels, y
 * growing upward; the last test opens a real panel and converts its canvas position back to
 * pixels. The first checks the whole tile, the second only the tile's middle.
 */
using System.Numerics;
using Tessaly.Interaction.Prices;
using Tessaly.Tests.Interaction.Dragging;

namespace Tessaly.Tests.Interaction.Prices;

public class UnlockPanelPlacementTests
{
    private static readonly Vector2 Card = new(130f, 95f);

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;

    /// <summary>
    /// Worked through: in the first case 60 pixels are free on the right and 400 on the left, so
    /// the card goes left. In the fourth both sides offer 60, too little for a card 130 wide, and
    /// there is 760 above against 100 below.
    /// </summary>
    [Theory]
    [InlineData(400f, 400f, 480f, 480f, 540f, 960f, PanelSide.Left)]   // near the right edge: more room on the left
    [InlineData(40f, 400f, 120f, 480f, 540f, 960f, PanelSide.Right)]
    [InlineData(200f, 300f, 340f, 420f, 540f, 960f, PanelSide.Right)]  // a tie goes right
    [InlineData(60f, 100f, 300f, 200f, 360f, 960f, PanelSide.Above)]   // no room beside it on a narrow screen
    [InlineData(60f, 700f, 300f, 900f, 360f, 960f, PanelSide.Below)]
    [InlineData(900f, 10f, 980f, 90f, 1000f, 400f, PanelSide.Left)]    // in a corner of a short, wide window
    public void The_card_goes_beside_its_tile_on_the_side_with_room_wholly_on_screen_and_points_at_the_tile(
        float x0, float y0, float x1, float y1, float w, float h, PanelSide side)
    {
        var tileMin = new Vector2(x0, y0);
        var tileMax = new Vector2(x1, y1);
        var screen = new Vector2(w, h);
        var placed = UnlockPanelPlacement.Place(tileMin, tileMax, Card, screen, 12f);

        Assert.Equal(side, placed.Side);
        var min = placed.Centre - Card / 2f;
        var max = placed.Centre + Card / 2f;
        Assert.False(Overlap(min, max, tileMin, tileMax), $"the card {min}..{max} covers the tile");
        Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= w && max.Y <= h, $"the card {min}..{max} leaves the screen");
        // The pointer lies on the card's edge that faces the tile.
        var onEdge = side switch
        {
            PanelSide.Right => placed.Pointer.X == min.X,
            PanelSide.Left => placed.Pointer.X == max.X,
            PanelSide.Above => placed.Pointer.Y == min.Y,
            _ => placed.Pointer.Y == max.Y,
        };
        Assert.True(onEdge, $"pointer {placed.Pointer} is not on the {side} card's facing edge");
    }

    [Fact]
    public void In_the_game_an_open_panel_leaves_its_tile_in_view()
    {
        using var world = PurchaseWorld.Create(new Tessaly.Grid.LevelDescription().Road(0, 0).Road(1, 0, locked: true).FillWithLockedGrass(3), coins: 100);
        world.TapCell(1, 0);
        var panel = world.Panel(1, 0);
        Assert.True(panel.IsShowing);
        var tileCentre = world.ScreenOf(world.CellCentre(1, 0));
        var factor = panel.canvas.ScaleFactor;
        // AnchoredPosition is measured from the middle of the screen in canvas units, so it is
        // scaled to pixels first and then shifted by half the screen.
        var cardCentre = panel.card.AnchoredPosition * factor + world.Engine.ScreenSize / 2f;
        var half = UnlockTileView.CardSize * factor / 2f;
        var inside = MathF.Abs(tileCentre.X - cardCentre.X) < half.X && MathF.Abs(tileCentre.Y - cardCentre.Y) < half.Y;
        Assert.False(inside, $"the card at {cardCentre} covers the tile's middle {tileCentre}");
        Assert.True(panel.pointer.GameObject.ActiveInHierarchy);
    }
}
