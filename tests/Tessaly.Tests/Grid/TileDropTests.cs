/*
 * Tests what GridController.UpdateTile does with a tile let go over a locked, undraggable, movable
 * or empty cell, over its own cell or off the board. Drop places the tile at a world position and
 * returns the promise that settles when its glide ends. The grid array, cells and swap partner are
 * checked for the outcome, and the engine must be stepped before the dragged tile comes to rest.
 * Boards use two world units per cell, with grid y along world Z.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Promises;
using Tessaly.Grid;

namespace Tessaly.Tests.Grid;

public class TileDropTests
{
    private const float TileSize = 2f;

    /// <summary>
    /// The caller owns the returned engine and must dispose it. Tiles from extra are added before
    /// FillWithGrass, so the grass comes last.
    /// </summary>
    private static (Engine engine, LevelObjects level) Board(Action<LevelDescription>? extra = null)
    {
        var engine = new Engine();
        var level = new LevelDescription().Road(0, 0).Road(1, 0, locked: true).Road(0, 1, draggable: false);
        extra?.Invoke(level);
        level.FillWithGrass(3);
        return (engine, TestLevels.Build(engine, level));
    }

    /// <summary>Carries the tile's anchor over a cell, as the drag controller does, and drops it.</summary>
    private static IPromise Drop(LevelObjects level, AbstractTileView tile, float x, float z, out TileUpdateModel model)
    {
        tile.Transform.Position = new Vector3(x, 0f, z);
        return level.Grid.UpdateTile(tile, out model);
    }

    [Theory]
    [InlineData(2.2f, 0.3f)]   // onto the locked tile at (1, 0)
    [InlineData(0.1f, 1.9f)]   // onto the undraggable tile at (0, 1)
    [InlineData(-3f, 0f)]      // off the board
    [InlineData(0.4f, 0.2f)]   // onto its own cell
    public void A_drop_that_cannot_land_glides_back_and_swaps_nothing(float x, float z)
    {
        var (engine, level) = Board();
        using var _ = engine;
        var tile = level.TileAt(0, 0)!;
        // Snapshot copies the references into a new array, so a later swap in the grid would show
        // up as a difference.
        var before = Snapshot(level.Grid);

        var settled = Drop(level, tile, x, z, out var model);

        Assert.Same(tile, model.draggedTile);
        Assert.Null(model.swappedWithTile);
        Assert.Equal(new Vector2Int(0, 0), tile.GridPosition);
        Assert.Equal(before, Snapshot(level.Grid));
        // The cell is settled at once but the tile is still gliding, even when dropped on its own
        // cell; the promise resolves within the 2 s limit.
        Assert.True(tile.IsBusy);
        Assert.True(engine.RunUntil(() => settled.State == PromiseState.Resolved, 2f));
        Assert.Equal(Vector3.Zero, tile.Transform.Position);
    }

    [Fact]
    public void Drop_onto_a_movable_tile_swaps_the_other_at_once_and_resolves_after_the_glide()
    {
        var (engine, level) = Board();
        using var _ = engine;
        var x = level.TileAt(0, 0)!;
        var y = level.TileAt(2, 2)!;

        // 4.3 / 2 = 2.15 and 3.9 / 2 = 1.95, so the nearest cell is (2, 2).
        var settled = Drop(level, x, 4.3f, 3.9f, out var model);

        Assert.Same(y, model.swappedWithTile);
        Assert.Equal(new Vector2Int(0, 0), y.GridPosition);
        Assert.Equal(Vector3.Zero, y.Transform.Position);   // jumped, no animation
        Assert.False(y.IsBusy);
        Assert.Same(x, level.Grid.Grid[2, 2]);
        Assert.Same(y, level.Grid.Grid[0, 0]);

        var frames = 0;
        // Stepping by hand counts the frames of the glide; the cap of 120 ends the test if the
        // promise stays pending.
        while (settled.State == PromiseState.Pending && frames < 120)
        {
            engine.Step();
            frames++;
        }
        Assert.Equal(PromiseState.Resolved, settled.State);
        Assert.InRange(frames * (1f / 60f), 0.2f - 1e-3f, 0.3f);   // tileMoveDuration, plus the frame that sees it idle
        Assert.Equal(new Vector3(2 * TileSize, 0f, 2 * TileSize), x.Transform.Position);
    }

    [Theory]
    [InlineData(1, 0, 0.3f, false)]
    [InlineData(-1, 0, 0.3f, false)]
    [InlineData(0, 1, 0.3f, false)]
    [InlineData(0, -1, 0.3f, false)]
    [InlineData(1, 0, 0.7f, true)]
    [InlineData(-1, 0, 0.7f, true)]
    [InlineData(0, 1, 0.7f, true)]
    [InlineData(0, -1, 0.7f, true)]
    public void A_drop_lands_on_the_cell_under_the_tiles_centre(int dx, int dy, float tiles, bool lands)
    {
        using var engine = new Engine();
        var level = TestLevels.Build(engine, new LevelDescription().Road(1, 1).FillWithGrass(3));
        var tile = level.TileAt(1, 1)!;
        var home = new Vector2Int(1, 1);
        var over = home + new Vector2Int(dx, dy);
        var neighbour = level.TileAt(over.x, over.y)!;

        // The offset is in tiles from the home cell. Going east, 0.3 gives x = 2.6, or 1.3 tiles,
        // which is nearest to home; 0.7 gives 3.4, or 1.7 tiles, nearest to cell 2. This differs
        // from CalculatePosition, whose tests round to whole world units first: there 3.4 would
        // become 3 and fall in cell 1.
        var settled = Drop(level, tile, (1 + dx * tiles) * TileSize, (1 + dy * tiles) * TileSize, out var model);
        engine.RunUntil(() => settled.State != PromiseState.Pending, 2f);

        var expected = lands ? over : home;
        Assert.Equal(expected, tile.GridPosition);
        Assert.Same(tile, level.Grid.Grid[expected.x, expected.y]);
        Assert.Equal(lands ? neighbour : null, model.swappedWithTile);
        // The two tiles trade cells when the drop lands; otherwise the neighbour keeps its own.
        Assert.Equal(lands ? home : over, neighbour.GridPosition);
        Assert.Equal(new Vector3(expected.x * TileSize, 0f, expected.y * TileSize), tile.Transform.Position);
    }

    [Fact]
    public void Drop_onto_an_empty_cell_moves_the_tile_and_leaves_its_old_cell_empty()
    {
        using var engine = new Engine();
        var level = TestLevels.Build(engine, new LevelDescription().Road(0, 0).Road(1, 0).Road(0, 1).Road(1, 1).Road(2, 2));   // 3 x 3, four tiles missing
        var tile = level.TileAt(0, 0)!;

        // 4.1 / 2 = 2.05 and 0.2 / 2 = 0.1 pick (2, 0), one of the cells the level leaves without
        // a tile.
        var settled = Drop(level, tile, 4.1f, 0.2f, out var model);
        engine.RunUntil(() => settled.State != PromiseState.Pending, 2f);

        Assert.Null(model.swappedWithTile);
        Assert.Null(level.Grid.Grid[0, 0]);
        Assert.Same(tile, level.Grid.Grid[2, 0]);
        Assert.Equal(new Vector2Int(2, 0), tile.GridPosition);
    }

    /// <summary>
    /// Cast walks the two-dimensional array in a fixed order, with null for an empty cell, so two
    /// snapshots compare cell by cell.
    /// </summary>
    private static AbstractTileView?[] Snapshot(GridController grid) => grid.Grid.Cast<AbstractTileView?>().ToArray();
}
