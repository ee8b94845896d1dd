/*
 * Checks the grid's lookups on small built boards: the nearest matching tiles, the first tile of a
 * kind, board size and centre, and the shuffle of locked tiles. Distances are cut to whole numbers
 * and only the lowest group is returned. Within a group, and in lookups by kind, tiles come in
 * storage order with x as the outer loop, not in the order they were described.
 */
using System.Numerics;
using Platform.Engine;
using Tessaly.Grid;

namespace Tessaly.Tests.Grid;

public class GridQueryTests
{
    [Fact]
    public void Closest_tiles_group_by_truncated_distance_in_storage_order()
    {
        using var engine = new Engine();
        // Matching tiles: roads. From (0, 0): (1, 1) is 1.41 away and (0, 1) is 1, both key 1; (2, 0) is key 2.
        var level = new LevelDescription().Grass(0, 0).Road(1, 1).Road(0, 1).Road(2, 0).FillWithGrass(3);
        var objects = TestLevels.Build(engine, level);

        // Group 1 is the lowest, so (2, 0) is left out; (0, 1) comes before (1, 1) because its x
        // is smaller, even though (1, 1) was described first.
        var closest = objects.Grid.GetClosestTilesAt(objects.TileAt(0, 0)!, t => t is RoadTileView);

        Assert.Equal(new[] { new Vector2Int(0, 1), new Vector2Int(1, 1) }, closest.Select(t => t.GridPosition));
    }

    [Fact]
    public void Distances_two_and_a_bit_share_one_group_and_the_tile_itself_stands_alone()
    {
        using var engine = new Engine();
        // From (0, 0): (2, 0) is 2, (2, 1) is 2.24, (2, 2) is 2.83: one group.
        var level = new LevelDescription().Road(2, 2).Road(2, 1).Road(2, 0).FillWithGrass(3);
        var objects = TestLevels.Build(engine, level);
        var origin = objects.TileAt(0, 0)!;

        Assert.Equal(new[] { new Vector2Int(2, 0), new Vector2Int(2, 1), new Vector2Int(2, 2) },
            objects.Grid.GetClosestTilesAt(origin, t => t is RoadTileView).Select(t => t.GridPosition));
        // When the filter accepts everything, the origin itself matches at distance 0; the next
        // tiles are 1 away and fall in a later group.
        Assert.Equal(new[] { origin }, objects.Grid.GetClosestTilesAt(origin, _ => true));
        // No match gives an empty result, not null.
        Assert.Empty(objects.Grid.GetClosestTilesAt(origin, t => t is ExitTileView));
    }

    [Fact]
    public void Kind_lookup_centre_and_size()
    {
        using var engine = new Engine();
        var level = new LevelDescription().Tree(3, 1).Tree(1, 3).FillWithGrass(5);
        var objects = TestLevels.Build(engine, level);   // tileSize 2

        Assert.Null(objects.Grid.GetTile<ExitTileView>());
        Assert.Equal(new Vector2Int(1, 3), objects.Grid.GetTile<ResourceTileView>()!.GridPosition);   // x outer: (1, 3) before (3, 1)
        // A base type matches any tile, so the first one in storage order wins: the grass on (0,
        // 0).
        Assert.IsType<EmptyTileView>(objects.Grid.GetTile<AbstractTileView>());
        // Five cells of size 2 make a side of 10, and the centre lies at half of that on x and z.
        Assert.Equal(10f, objects.Grid.GetLevelSize());
        Assert.Equal(new Vector3(5f, 0f, 5f), objects.Grid.GetCenter());
    }

    [Fact]
    public void Shuffles_deal_positions_among_the_chosen_tiles_and_never_move_the_exit()
    {
        using var engine = new Engine();
        // A fixed seed makes the shuffle the same on every run.
        engine.Random = new RandomSource(7);
        var level = new LevelDescription().Exit(0, 0).Road(1, 0, locked: true).Road(2, 0, locked: true).Road(0, 1, locked: true).FillWithGrass(3);
        var objects = TestLevels.Build(engine, level);
        var exit = objects.TileAt(0, 0)!;
        var locked = objects.Tiles.Where(t => t.IsLocked).ToList();
        var unlocked = objects.Tiles.Where(t => !t.IsLocked && t != exit).ToList();
        // Sorting removes the question of which tile got which spot; what must hold is that the
        // locked tiles together still occupy the same set of positions.
        var lockedSpots = locked.Select(t => t.Transform.Position).OrderBy(p => p.X).ThenBy(p => p.Z).ToList();
        var unlockedBefore = unlocked.Select(t => t.Transform.Position).ToList();

        objects.Grid.RandomizeLockedTiles();

        Assert.Equal(lockedSpots, locked.Select(t => t.Transform.Position).OrderBy(p => p.X).ThenBy(p => p.Z));
        // Unlocked tiles are compared one by one without sorting, so each must still stand where
        // it stood.
        Assert.Equal(unlockedBefore, unlocked.Select(t => t.Transform.Position));
        // The exit was placed on cell (0, 0), whose position is the world origin.
        Assert.Equal(Vector3.Zero, exit.Transform.Position);
        Assert.Equal(new Vector2Int(1, 0), objects.Tiles[1].GridPosition);   // grid positions are not updated
    }
}
