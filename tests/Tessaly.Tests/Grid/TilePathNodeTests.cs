/*
 * Tests the way points on a tile and how they answer for its four sides. Hand-made tiles pin the
 * rules for a single node: how its side vector becomes a grid direction, which node wins and which
 * are skipped. Boards from the level builder then check whole road shapes, links between nodes,
 * positions and indices. HasConnectionTo is the main question asked: it returns whether a side is
 * open and hands out the node that answers for it, or null.
 */
using System.Numerics;
using Platform.Engine;
using Tessaly.Grid;

namespace Tessaly.Tests.Grid;

public class TilePathNodeTests
{
    /// <summary>
    /// Grid steps, where y runs along world Z; a node with side (0, 0, 1) therefore faces North.
    /// </summary>
    private static readonly Vector2Int East = new(1, 0), West = new(-1, 0), North = new(0, 1), South = new(0, -1);

    [Fact]
    public void Straight_road_answers_only_for_its_two_open_sides()
    {
        using var engine = new Engine();
        var tile = TestLevels.HandMadeTile(engine, (new Vector3(1, 0, 0), true), (new Vector3(-1, 0, 0), true));

        Assert.True(tile.HasConnectionTo(East, out var east));
        Assert.True(tile.HasConnectionTo(West, out var west));
        Assert.False(tile.HasConnectionTo(North, out var north));
        Assert.False(tile.HasConnectionTo(South, out _));
        // LocalIndex follows the order in which the nodes were added: east first, then west.
        Assert.Equal(0, east!.LocalIndex);
        Assert.Equal(1, west!.LocalIndex);
        Assert.Null(north);
    }

    /// <summary>
    /// Truncation drops the fraction: -0.99 becomes 0, where rounding down would give -1, and (1.7,
    /// -1.2) becomes (1, -1). The height of 5 plays no part.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f, 0, 0)]
    [InlineData(-0.99f, 0f, 0, 0)]
    [InlineData(1.7f, -1.2f, 1, -1)]
    [InlineData(1f, 1f, 1, 1)]
    public void Side_truncates_each_component_toward_zero(float x, float z, int sx, int sy)
    {
        using var engine = new Engine();
        var tile = TestLevels.HandMadeTile(engine, (new Vector3(x, 5f, z), true));
        Assert.Equal(new Vector2Int(sx, sy), tile.TilePathNodeController!.Nodes[0].Side);
    }

    [Fact]
    public void A_side_that_truncates_to_zero_never_matches()
    {
        using var engine = new Engine();
        var tile = TestLevels.HandMadeTile(engine, (new Vector3(0.9f, 0, 0), true));
        // 0.9 becomes 0, leaving the side (0, 0), which is none of the four directions.
        Assert.False(tile.HasConnectionTo(East, out _));
    }

    [Fact]
    public void First_east_node_in_list_order_wins_and_interior_nodes_are_skipped()
    {
        using var engine = new Engine();
        var tile = TestLevels.HandMadeTile(engine, (new Vector3(1, 0, 0), false), (new Vector3(1, 0, 0), true), (new Vector3(1, 0, 0), true));

        // Node 0 faces east but is not an entry or exit, so it is passed over; nodes 1 and 2 both
        // qualify and the earlier one is returned.
        Assert.True(tile.HasConnectionTo(East, out var node));
        Assert.Same(tile.TilePathNodeController!.Nodes[1], node);
    }

    [Fact]
    public void Corner_node_answers_for_two_directions_but_never_links_across()
    {
        using var engine = new Engine();
        var level = new LevelDescription().Road(0, 0, RoadShape.Cross).Road(1, 0, RoadShape.Cross).Road(0, 1, RoadShape.Cross).Road(1, 1, RoadShape.Cross);
        // Built directly because TestLevels.Build would run a frame before the side could be
        // changed.
        var objects = LevelBuilder.Build(engine, level, TestLevels.Settings(), validate: false);
        // Turn the first tile's east edge node into a corner node before anything queries the tile.
        var corner = objects.TileAt(0, 0)!.TilePathNodeController!.Nodes[0];
        corner.side = new Vector3(1, 0, 1);
        engine.Step();
        var tile = objects.TileAt(0, 0)!;

        Assert.True(tile.HasConnectionTo(East, out var e));
        Assert.True(tile.HasConnectionTo(North, out var n));
        Assert.Same(corner, e);
        Assert.Same(corner, n);
        // Side is (1, 1), so the node answers a query for East or North while an exact comparison
        // with either direction fails.
        Assert.NotEqual(East, corner.Side);
        Assert.NotEqual(North, corner.Side);
    }

    public static TheoryData<RoadShape, int> ShapesAndRotations()
    {
        var data = new TheoryData<RoadShape, int>();
        foreach (var shape in Enum.GetValues<RoadShape>())
            foreach (var r in RoadShapes.Rotations)
                if (shape != RoadShape.None) data.Add(shape, r);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndRotations))]
    public void Every_road_shape_opens_its_turned_edges_with_mutual_links_and_edge_nodes_on_the_edge(RoadShape shape, int rotation)
    {
        using var engine = new Engine();
        var settings = TestLevels.Settings(tileSize: 2f);
        // A stub is tested as a shop and the other shapes as plain roads; the priority count at
        // the end depends on this.
        var kind = shape == RoadShape.Stub ? TileKind.Shop : TileKind.Road;
        var level = new LevelDescription().Add(new TileDescription { Cell = new(1, 1), Kind = kind, Road = shape, Rotation = rotation }).FillWithGrass(3);
        var tile = TestLevels.Build(engine, level, settings).TileAt(1, 1)!;
        var open = RoadShapes.RotatedOpenEdges(shape, rotation);

        foreach (var d in GridController.Directions)
        {
            Assert.Equal(open.Contains(d), tile.HasConnectionTo(d, out var node));
            // A closed edge has no node, so the position and side checks cover open edges only.
            if (node is null) continue;
            // The edge node stands on the middle of that edge of the cell.
            var expected = tile.WorldPosition + new Vector2(d.x, d.y) * settings.tileSize / 2f;
            // With tiles 2 units wide, the cell (1, 1) is centred on (2, 2) and its east edge node
            // belongs at (3, 2).
            Assert.True(Vector2.Distance(expected, node.Position2D) < 1e-4f, $"{d}: {node.Position2D} vs {expected}");
            Assert.Equal(d, node.Side);
        }
        var nodes = tile.TilePathNodeController!.Nodes;
        // Links must run both ways, or a path found in one direction could not be walked back.
        foreach (var n in nodes)
            foreach (var m in n.ConnectedNodes)
                Assert.Contains(n, m.ConnectedNodes);
        Assert.Equal(shape == RoadShape.Stub ? 1 : 0, nodes.Count(n => n.HasPriority));
    }

    [Fact]
    public void Node_positions_follow_the_tile_when_it_moves()
    {
        using var engine = new Engine();
        var objects = TestLevels.Build(engine, TestLevels.Crosses(2));
        var tile = objects.TileAt(0, 0)!;
        // ToList reads the positions now. A lazy query would be evaluated after the move and
        // compare the new positions with themselves.
        var before = tile.TilePathNodeController!.Nodes.Select(n => n.Position2D).ToList();

        tile.Transform.Position += new Vector3(3f, 0f, -1f);

        var after = tile.TilePathNodeController.Nodes.Select(n => n.Position2D).ToList();
        for (var i = 0; i < before.Count; i++) Assert.Equal(before[i] + new Vector2(3f, -1f), after[i]);
    }

    [Fact]
    public void Grid_gives_tiles_and_nodes_stable_dense_indices()
    {
        using var engine = new Engine();
        var grid = TestLevels.Build(engine, TestLevels.Crosses(3)).Grid;

        // Index is the place in the grid's list, from 0 with no gaps, so it can serve as an array
        // index.
        Assert.Equal(Enumerable.Range(0, grid.Tiles.Count), grid.Tiles.Select(t => t.Index));
        Assert.Equal(Enumerable.Range(0, grid.Nodes.Count), grid.Nodes.Select(n => n.Index));
        // Nine crossroads with five nodes each give 45.
        Assert.Equal(9 * 5, grid.Nodes.Count);
        // LocalIndex counts within the node's own tile, while Index counts across the whole grid.
        Assert.All(grid.Nodes, n => Assert.Same(n.Tile.TilePathNodeController!.Nodes[n.LocalIndex], n));
    }
}
