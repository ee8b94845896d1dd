/*
 * Builds small boards from LevelDescription and checks the grid's fingerprint, its side length and
 * its neighbour rules. Tiles count as neighbours when they are inside the board, the cell is
 * filled and both are open toward the shared side. Results are compared in order, so the east,
 * west, north, south sequence is part of what is fixed here.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Promises;
using Tessaly.Grid;

namespace Tessaly.Tests.Grid;

public class GridControllerTests
{
    [Fact]
    public void The_fingerprint_changes_with_a_swap_or_a_lock_and_with_nothing_else()
    {
        using var engine = new Engine();
        var objects = TestLevels.Build(engine, new LevelDescription().Road(0, 0).Road(1, 0).FillWithGrass(2));
        var grid = objects.Grid;
        var start = grid.Fingerprint();
        engine.RunFor(0.5f);
        // Half a second of running changes neither cells nor locks, so the fingerprint has to stay
        // the same.
        Assert.Equal(start, grid.Fingerprint());

        var a = objects.TileAt(0, 0)!;
        // Moving the transform alone does not tell the grid; UpdateTile then reads the new
        // position and changes the cells.
        a.Transform.Position = objects.TileAt(1, 1)!.Transform.Position;
        grid.UpdateTile(a, out _);
        var swapped = grid.Fingerprint();
        Assert.NotEqual(start, swapped);

        objects.TileAt(1, 0)!.SetLocked(true, instantly: true);
        Assert.NotEqual(swapped, grid.Fingerprint());
    }

    /// <summary>
    /// Ten tiles have a root of about 3.16, which rounds up to 4; the 16 cells of that board less
    /// 10 tiles leave 6 empty.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 0)]
    [InlineData(10, 4, 6)]
    [InlineData(16, 4, 0)]
    public void Board_side_is_the_rounded_up_root_of_the_tile_count(int tiles, int side, int emptyCells)
    {
        using var engine = new Engine();
        var level = new LevelDescription();
        // Fills column by column: with side 4, tile 9 lands on (2, 1), and the cells after it stay
        // empty.
        for (var i = 0; i < tiles; i++) level.Grass(i / side, i % side);
        var grid = TestLevels.Build(engine, level).Grid;

        Assert.Equal(side, grid.Grid.GetLength(0));
        Assert.Equal(side, grid.Grid.GetLength(1));
        var empty = 0;
        foreach (var t in grid.Grid) if (t is null) empty++;
        Assert.Equal(emptyCells, empty);
    }

    /// <summary>
    /// From (0, 0) the west and south sides lead off the board, which leaves (1, 0) to the east and
    /// (0, 1) to the north.
    /// </summary>
    [Fact]
    public void Corner_tile_has_only_its_two_in_board_neighbours_east_then_north()
    {
        using var engine = new Engine();
        var objects = TestLevels.Build(engine, TestLevels.Crosses(3));

        var neighbours = objects.Grid.GetNeighbours(objects.TileAt(0, 0)!);

        Assert.Equal(new[] { new Vector2Int(1, 0), new Vector2Int(0, 1) }, neighbours.Select(t => t.GridPosition));
    }

    [Theory]
    [InlineData(0, true)]    // both open east-west: they face each other
    [InlineData(90, false)]  // the second runs north-south: only one side is open
    public void Tiles_are_neighbours_only_when_both_face_the_shared_side(int secondRotation, bool expected)
    {
        using var engine = new Engine();
        var level = new LevelDescription().Road(0, 0).Road(1, 0, RoadShape.Straight, secondRotation).FillWithGrass(2);
        var objects = TestLevels.Build(engine, level);

        Assert.Equal(expected, objects.Grid.GetNeighbours(objects.TileAt(0, 0)!).Contains(objects.TileAt(1, 0)!));
        // The grass tile on (0, 1) has no neighbours, although tiles lie beside it.
        Assert.Empty(objects.Grid.GetNeighbours(objects.TileAt(0, 1)!));
    }

    [Fact]
    public void Empty_cells_are_skipped_and_neighbours_come_east_west_north_south()
    {
        using var engine = new Engine();
        var level = new LevelDescription().Road(0, 0, RoadShape.Cross).Road(1, 0, RoadShape.Cross).Road(0, 1, RoadShape.Cross)
            .Road(1, 1, RoadShape.Cross).Road(2, 0, RoadShape.Cross);
        var objects = TestLevels.Build(engine, level);   // five tiles: a 3 x 3 board with four empty cells

        // Around (1, 1), east (2, 1) and north (1, 2) are empty, so west (0, 1) comes first and
        // south (1, 0) second.
        var neighbours = objects.Grid.GetNeighbours(objects.TileAt(1, 1)!);

        Assert.Equal(new[] { new Vector2Int(0, 1), new Vector2Int(1, 0) }, neighbours.Select(t => t.GridPosition));
    }
}
