/*
 * Checks the outline that shows, while a tile is carried, where it would land and whether the drop
 * would be taken. The dragging tests build a 3 x 3 world and drive it through screen points: press
 * on the tile at (0,0), move, release. The view has to be read between the move and the release,
 * since letting go clears it, while the tile's resting place is known only after its glide has
 * run.
 */
using System.Numerics;
using Platform.Engine;
using Tessaly.Grid;
using Tessaly.Interaction.Dragging;

namespace Tessaly.Tests.Interaction.Dragging;

public class LandingCellViewTests
{
    /// <summary>Roads at (0,0) and (2,2), a locked road at (1,0), an undraggable road at (0,1), grass elsewhere.</summary>
    private static InteractionWorld World() =>
        new(new LevelDescription().Road(0, 0).Road(2, 2).Road(1, 0, locked: true).Road(0, 1, draggable: false).FillWithGrass(3));

    /// <summary>
    /// Grass at (1,1) is as good a target as the road at (2,2), so both expect a swap. Home is kept
    /// apart from GlideBack although the tile ends at (0,0) in both cases.
    /// </summary>
    [Theory]
    [InlineData(2, 2, DropOutcome.Swap)]
    [InlineData(1, 1, DropOutcome.Swap)]
    [InlineData(1, 0, DropOutcome.GlideBack)]   // locked
    [InlineData(0, 1, DropOutcome.GlideBack)]   // not draggable
    [InlineData(-1, 0, DropOutcome.GlideBack)]  // off the board
    [InlineData(0, 0, DropOutcome.Home)]
    public void The_outline_marks_the_cell_under_the_carried_tiles_centre_in_the_colour_of_the_drop(int x, int y, DropOutcome outcome)
    {
        using var world = World();
        var view = world.LevelContainer.Resolve<LandingCellView>();
        var dragged = world.Tile(0, 0);
        var from = world.ScreenOf(world.CellCentre(0, 0));
        var to = world.ScreenOf(world.CellCentre(x, y));
        world.Press(from);
        world.MoveTo(from, to);

        // Held in a local because view.Shown is null after the release, while the last assertion
        // still needs Accepted.
        var shown = Assert.NotNull(view.Shown);
        Assert.Equal(new DropPreviewModel(new Vector2Int(x, y), outcome), shown);
        Assert.True(view.Outline!.GameObject.ActiveSelf);
        Assert.Equal(LandingCellView.ColorFor(outcome), view.Outline.Color);
        var centre = view.Outline.Transform.Position;
        Assert.Equal(world.CellCentre(x, y).X, centre.X, 3);
        Assert.Equal(world.CellCentre(x, y).Z, centre.Z, 3);

        // The drop does what the outline said, and the outline goes with the tile.
        world.Release(to);
        Assert.Null(view.Shown);
        Assert.False(view.Outline.GameObject.ActiveSelf);
        Assert.True(world.Settle());
        Assert.Equal(shown.Accepted ? new Vector2Int(x, y) : new Vector2Int(0, 0), dragged.GridPosition);
    }

    [Fact]
    public void Colours_tell_a_drop_that_lands_from_one_that_glides_back()
    {
        Assert.Equal(LandingCellView.AcceptColor, LandingCellView.ColorFor(DropOutcome.Move));
        Assert.Equal(LandingCellView.AcceptColor, LandingCellView.ColorFor(DropOutcome.Swap));
        Assert.Equal(LandingCellView.RefuseColor, LandingCellView.ColorFor(DropOutcome.GlideBack));
        Assert.NotEqual(LandingCellView.AcceptColor, LandingCellView.RefuseColor);
    }

    [Fact]
    public void A_tile_dropped_far_off_the_board_is_home_within_the_move_duration()
    {
        using var world = World();
        var dragged = world.Tile(0, 0);
        var from = world.ScreenOf(world.CellCentre(0, 0));
        var to = world.ScreenOf(world.CellCentre(-3, -2));
        world.Press(from);
        world.MoveTo(from, to, 8);
        world.Release(to);

        // The sink and the glide run side by side; both fit in the longer of their durations.
        var budget = MathF.Max(world.Settings.tileMoveDuration, world.Settings.tileDragAnimationDuration) + 1f / 60f;
        // Were the two animations run one after the other, they would need the sum of the
        // durations and the tile would still be busy here.
        world.Engine.RunFor(budget);
        Assert.False(dragged.IsBusy);
        Assert.Equal(Vector3.Zero, dragged.Transform.Position);
    }
}
