/*
 * Tests picking up, carrying, dropping and refusing tiles with a finger, and the presses that pan
 * the camera instead. Each test drives an InteractionWorld, whose presses, moves and releases each
 * run at least one frame, and whose Signals list gathers drag starts and ends in order. A drop
 * ends in two stages: the release gives the tile up, and the end signal follows once the glide is
 * over. Tests that look at the result therefore call Settle first, which waits for CanDrag.
 */
using System.Numerics;
using Platform.Engine;
using Quorvane.Feedback;
using Tessaly.Grid;

namespace Tessaly.Tests.Interaction.Dragging;

public class TileDragControllerTests
{
    /// <summary>Roads at (0,0) and (2,2), a locked road at (1,0), an undraggable road at (0,1), grass elsewhere.</summary>
    private static InteractionWorld World() =>
        new(new LevelDescription().Road(0, 0).Road(2, 2).Road(1, 0, locked: true).Road(0, 1, draggable: false).FillWithGrass(3));

    /// <summary>
    /// Two roads and two grass tiles: grass can be picked up just like a road when it is neither
    /// locked nor fixed.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void The_picking_ray_picks_up_the_tile_under_the_finger(int x, int y)
    {
        using var world = World();
        world.PressCell(x, y);
        var start = Assert.IsType<DragStartSignal>(Assert.Single(world.Signals));
        Assert.Same(world.Tile(x, y), start.DragTile);
        Assert.Same(world.Tile(x, y), world.Drag.DraggingTile);
    }

    /// <summary>
    /// Follows one swap through its stages: the press lifts the tile, the moves carry it, the
    /// release moves the other tile at once, and the glide ends with the signal. Cell (2,2) lies at
    /// (4, 0, 4), so a tile is 2 units wide here.
    /// </summary>
    [Fact]
    public void A_drop_onto_a_movable_tile_swaps_them_and_the_end_comes_after_the_glide()
    {
        using var world = World();
        var dragged = world.Tile(0, 0);
        var other = world.Tile(2, 2);

        world.PressCell(0, 0);
        Assert.True(dragged.IsBusy, "the graphic rises");
        var from = world.ScreenOf(world.CellCentre(0, 0));
        var to = world.ScreenOf(world.CellCentre(2, 2));
        world.MoveTo(from, to);
        Assert.True(Vector3.Distance(dragged.Transform.Position, new Vector3(4, 0, 4)) < 0.05f, $"carried to {dragged.Transform.Position}");
        world.Release(to);

        // These checks come before Settle on purpose: the displaced tile is already home in the
        // release frame, while the dragged one still glides, no end signal has come and a new drag
        // is barred.
        Assert.Equal(new Vector2Int(0, 0), other.GridPosition);
        Assert.Equal(Vector3.Zero, other.Transform.Position);
        Assert.Single(world.Signals);
        Assert.False(world.Drag.CanDrag);
        Assert.Null(world.Drag.DraggingTile);

        Assert.True(world.Settle());
        var end = Assert.IsType<DragEndSignal>(world.Signals[1]);
        Assert.True(end.WasTilesChanged);
        Assert.Same(dragged, end.TileUpdateModel.draggedTile);
        Assert.Same(other, end.TileUpdateModel.swappedWithTile);
        Assert.Equal(new Vector2Int(2, 2), dragged.GridPosition);
        Assert.Equal(new Vector3(4, 0, 4), dragged.Transform.Position);
        Assert.False(dragged.IsBusy);
        // The whole gesture, from press to settled swap, gives exactly two light pulses.
        Assert.Equal(new[] { HapticLevel.Light, HapticLevel.Light }, world.Haptics.Pulses);
    }

    /// <summary>
    /// With tiles 2 units wide, the centre of cell (-1,0) is at x = -1, off the board but over
    /// ground, so the carry still has a point to follow and the drop is what fails.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]    // the locked tile
    [InlineData(0, 1)]    // the undraggable tile
    [InlineData(-1, 0)]   // beside the board, still over the ground
    public void A_drop_where_the_tile_cannot_land_snaps_it_back(int x, int y)
    {
        using var world = World();
        var dragged = world.Tile(0, 0);
        world.DragCell(0, 0, x, y);
        Assert.True(world.Settle());

        var end = Assert.IsType<DragEndSignal>(world.Signals[1]);
        // The flag is true even though the tile came home; what tells a return from a swap is the
        // null swappedWithTile.
        Assert.True(end.WasTilesChanged);
        Assert.Null(end.TileUpdateModel.swappedWithTile);
        Assert.Equal(new Vector2Int(0, 0), dragged.GridPosition);
        Assert.Equal(Vector3.Zero, dragged.Transform.Position);
        Assert.Same(dragged, world.Level.Grid.Grid[0, 0]);
    }

    /// <summary>
    /// Check presses and releases one screen point, expecting a pan or nothing, and in neither case
    /// a drag signal. The pan must also end with the release, so the next check starts from rest.
    /// </summary>
    [Fact]
    public void Locked_tiles_and_bare_ground_pan_while_an_undraggable_tile_and_the_sky_do_nothing()
    {
        using var world = World();
        void Check(Vector2 screen, bool pans)
        {
            world.Press(screen);
            Assert.Equal(pans, world.Camera.IsDragging);
            Assert.Empty(world.Signals);
            world.Release(screen);
            Assert.False(world.Camera.IsDragging);
        }

        Check(world.ScreenOf(world.CellCentre(1, 0)), pans: true);
        Check(world.ScreenOf(new Vector3(-2f, 0f, 3f)), pans: true);
        Check(world.ScreenOf(world.CellCentre(0, 1)), pans: false);
        // Far beyond the ground's edge, toward the horizon of a tilted camera.
        world.Camera.Transform.Rotation = Rotations.Euler(10, 0, 0);
        // The tilt is written to the camera model as well as to the transform, and a step runs
        // before the press that aims at the sky.
        world.Settings.cameraModel.angle = new Vector3(10, 0, 0);
        world.Engine.Step();
        Check(new Vector2(world.Engine.ScreenSize.X / 2f, world.Engine.ScreenSize.Y - 2f), pans: false);
    }

    /// <summary>
    /// The graphic is sampled twice: off its rest position 0.1 seconds after the press, and back at
    /// zero 0.3 seconds later. The refusal has its own signal, which Signals does not collect, so
    /// the test subscribes to it separately.
    /// </summary>
    [Fact]
    public void A_press_on_a_fixed_tile_shakes_it_back_to_rest_and_reports_the_refusal()
    {
        using var world = World();
        var refused = new List<AbstractTileView>();
        world.LevelContainer.SignalBus.Subscribe<DragRefusedSignal>(s => refused.Add(s.Tile));
        var fixedTile = world.Tile(0, 1);

        world.PressCell(0, 1);
        world.Engine.RunFor(0.1f);
        Assert.NotEqual(Vector3.Zero, fixedTile.Graphic.LocalPosition);
        world.Engine.RunFor(0.3f);

        Assert.Equal(new[] { fixedTile }, refused);
        Assert.Equal(Vector3.Zero, fixedTile.Graphic.LocalPosition);
        Assert.Null(world.Drag.DraggingTile);
        Assert.Empty(world.Signals);
    }

    /// <summary>
    /// Cell (0,0) holds a draggable road, so the inactive level is what stops the press; it does
    /// not turn into a pan either.
    /// </summary>
    [Fact]
    public void No_drag_starts_while_the_level_is_not_running()
    {
        using var world = World();
        world.LevelState.IsActivated = false;
        world.PressCell(0, 0);
        Assert.Empty(world.Signals);
        Assert.False(world.Camera.IsDragging);
        Assert.Null(world.Drag.DraggingTile);
    }

    /// <summary>
    /// Finger 1 lands on a movable tile and finger 2 on a locked one, which alone would start a
    /// drag and a pan. Finger 0 then tries again during the glide and is ignored, and only a fresh
    /// press after Settle starts the next drag.
    /// </summary>
    [Fact]
    public void A_second_finger_during_a_drag_neither_picks_up_nor_pans_and_new_touches_wait_for_the_settle()
    {
        using var world = World();
        world.PressCell(0, 0);
        world.Press(world.ScreenOf(world.CellCentre(2, 2)), finger: 1);
        world.Press(world.ScreenOf(world.CellCentre(1, 0)), finger: 2);
        Assert.Single(world.Signals);
        Assert.False(world.Camera.IsDragging);
        Assert.Same(world.Tile(0, 0), world.Drag.DraggingTile);

        world.Release(world.ScreenOf(world.CellCentre(2, 2)), finger: 1);
        world.Release(world.ScreenOf(world.CellCentre(1, 0)), finger: 2);
        var at = world.ScreenOf(world.CellCentre(0, 0));
        world.Release(at);
        world.PressCell(2, 2);
        Assert.Single(world.Signals);
        // The ignored touch is lifted first, so the press after Settle is a new touch and not one
        // held over.
        world.Release(at);
        Assert.True(world.Settle());
        world.PressCell(2, 2);
        Assert.IsType<DragStartSignal>(world.Signals[^1]);
    }

    /// <summary>
    /// u and v are fractions across the cell, so the tile is pressed at its middle and near two
    /// corners. The press meets the collider at height 0.1, and at a slant of 52 degrees the same
    /// ray reaches the ground roughly 0.08 units further on. The tile must not jump by that gap,
    /// hence the exact comparison.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.15f, 0.85f)]
    [InlineData(0.9f, 0.1f)]
    public void A_tile_pressed_and_held_still_under_a_slanted_camera_neither_sinks_nor_moves(float u, float v)
    {
        using var world = new InteractionWorld(
            new LevelDescription().Road(0, 0).Road(2, 2).FillWithGrass(3),
            tune: s => s.cameraModel = new Quorvane.Cameras.CameraModel { offset = new Vector3(0, 17, -13.3f), angle = new Vector3(52, 0, 0) });
        var tile = world.Tile(2, 2);
        var before = tile.Transform.Position;

        world.Press(world.ScreenOf(new Vector3((2 + u) * world.Settings.tileSize, 0.1f, (2 + v) * world.Settings.tileSize)));
        Assert.Same(tile, world.Drag.DraggingTile);
        world.Engine.RunFor(0.3f);

        Assert.Equal(before, tile.Transform.Position);
    }

    [Fact]
    public void While_the_ground_ray_misses_the_held_tile_stays_where_it_was()
    {
        using var world = World();
        var dragged = world.Tile(0, 0);
        var from = world.ScreenOf(world.CellCentre(0, 0));
        world.Press(from);
        var over = world.ScreenOf(new Vector3(-1f, 0f, 1f));
        // The finger first stops over ground beside the board, which gives the last position the
        // tile should keep.
        world.MoveTo(from, over, 2);
        var last = dragged.Transform.Position;
        // Ground reaches two tiles beyond the board; far past it the ray finds nothing.
        world.MoveTo(over, world.ScreenOf(new Vector3(-30f, 0f, 1f)), 1);
        Assert.Equal(last, dragged.Transform.Position);
    }
}
