/*
 * Tests tile moves made with the keyboard cursor, and a finger drag cancelled by the right mouse
 * button. Each test builds its own 3×3 world, feeds input through the engine's devices, and reads
 * back tile cells, signals and the cursor or landing outline. A tile may still be gliding when the
 * input ends, so its landing cell is read after Settle.
 */
using Platform.Engine;
using Quorvane.Input;
using Tessaly.Grid;
using Tessaly.Interaction.Dragging;
using Tessaly.Settings;

namespace Tessaly.Tests.Interaction.Dragging;

public class BoardCursorTests
{
    /// <summary>A 3×3 board: roads at (0,0) and (2,2), a locked road at (1,0), a fixed road at (0,1), grass elsewhere.</summary>
    private static InteractionWorld World() =>
        new(new LevelDescription().Road(0, 0).Road(2, 2).Road(1, 0, locked: true).Road(0, 1, draggable: false).FillWithGrass(3),
            level => level.BindInstance(GameBindings.CreateDefault()).AsSingle());

    /// <summary>
    /// Press and release share one frame, and the step after them lets the game handle that key
    /// before the next, so a repeated key counts as a separate stroke.
    /// </summary>
    private static void Keys(InteractionWorld world, params Key[] keys)
    {
        foreach (var key in keys)
        {
            world.Engine.Keyboard.Press(key);
            world.Engine.Keyboard.Release(key);
            world.Engine.Step();
        }
    }

    /// <summary>
    /// In the first row the opening Enter only shows the cursor; Left and Down then reach (0,0),
    /// where the next Enter lifts the tile. An opening arrow also moves: Down, Left goes to (1,0)
    /// and (0,0), and Left alone reaches the fixed tile at (0,1).
    /// </summary>
    [Theory]
    // The cursor starts on the middle cell (1,1); the first key only shows it.
    [InlineData(new[] { Key.Enter, Key.Left, Key.Down, Key.Enter, Key.Right, Key.Right, Key.Up, Key.Up, Key.Enter }, 2, 2, true)]
    [InlineData(new[] { Key.Down, Key.Left, Key.Enter, Key.Up, Key.Up, Key.Right, Key.Enter }, 1, 2, true)]   // onto grass
    [InlineData(new[] { Key.Down, Key.Left, Key.Enter, Key.Right, Key.Enter }, 0, 0, true)]                   // onto the locked tile: home
    [InlineData(new[] { Key.Down, Key.Left, Key.Enter, Key.Right, Key.Right, Key.Escape }, 0, 0, true)]      // cancelled: home
    [InlineData(new[] { Key.Left, Key.Enter }, 0, 0, false)]                                                   // the fixed tile stays
    public void The_keys_pick_up_carry_and_drop_a_tile_by_the_drop_rule(Key[] keys, int x, int y, bool pickedUp)
    {
        using var world = World();
        var moved = world.Tile(0, 0);
        var cursor = world.LevelContainer.Resolve<BoardCursorController>();
        Keys(world, keys);
        Assert.True(cursor.IsShown);
        Assert.True(world.Settle());

        Assert.Equal(new Vector2Int(x, y), moved.GridPosition);
        Assert.Equal(pickedUp, world.Signals.OfType<DragStartSignal>().Any());
        Assert.Null(world.Drag.DraggingTile);
    }

    [Fact]
    public void A_carried_tile_shows_the_landing_outline_and_the_cursor_stays_on_the_board()
    {
        using var world = World();
        var landing = world.LevelContainer.Resolve<LandingCellView>();
        var cursor = world.LevelContainer.Resolve<BoardCursorController>();
        Keys(world, Key.Down, Key.Left, Key.Enter, Key.Right);
        Assert.Equal(new DropPreviewModel(new Vector2Int(1, 0), DropOutcome.GlideBack), landing.Shown);
        // The first Right reaches (2,0); the other two and the Down would leave the board, so they
        // change nothing.
        Keys(world, Key.Right, Key.Right, Key.Right, Key.Down);
        Assert.Equal(new Vector2Int(2, 0), cursor.Cell);
    }

    [Fact]
    public void The_right_button_sends_a_carried_tile_home_without_a_move()
    {
        using var world = World();
        var from = world.ScreenOf(world.CellCentre(0, 0));
        var to = world.ScreenOf(world.CellCentre(2, 2));
        world.Press(from);
        world.MoveTo(from, to);
        // The button gets a step of its own while the finger still holds the tile, so the cancel
        // is handled before the release at (2,2).
        world.Engine.Mouse.PressSecondary();
        world.Engine.Step();
        world.Release(to);

        Assert.True(world.Settle());
        Assert.Equal(new Vector2Int(0, 0), world.Tile(0, 0).GridPosition);
        Assert.Equal(new Vector2Int(2, 2), world.Level.TileAt(2, 2)!.GridPosition);
    }
}
