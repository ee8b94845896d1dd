/*
 * Checks the path search in its two stages. FindNearestTilePath works on tiles and returns the
 * equally short routes to the nearest tile of a kind, or a fallback route toward one that is cut
 * off; FindPath turns a tile list into way points by following the links between nodes. Some tests
 * run both stages on drawn boards, others call FindPath directly, partly on one crossroads whose
 * nodes are moved and linked by hand. Links are changed after the board is built and before the
 * search.
 */
using System.Numerics;
using Platform.Engine;
using Tessaly.Grid;
using Tessaly.Pathfinding;

namespace Tessaly.Tests.Pathfinding;

public class PathfindingControllerTests
{
    // A block in the middle: from the shop, two equally short roads lead round it to the tree.
    private static readonly string[] ringBoard =
    {
        ". . . T .",
        ". + + + .",
        ". + . + .",
        ". + + + .",
        ". S . . .",
    };

    /// <summary>
    /// Single makes the test fail if the tile has no priority node or more than one.
    /// </summary>
    private static TilePathNodeModel PriorityNode(AbstractTileView tile) => tile.TilePathNodeController!.Nodes.Single(n => n.HasPriority);

    [Fact]
    public void Start_tile_of_the_wanted_kind_gives_one_route_of_that_tile_ending_at_its_priority_node()
    {
        using var engine = new Engine();
        var board = PathBoard.Parse(engine,
            ". . .",
            "+ + T",
            ". . .");
        var tree = board[2, 1];

        // The start already is a tree, so the route is that one tile and has no step to take a
        // direction from; the way points still lead on to the priority node.
        var routes = board.Pathfinding.FindNearestTilePath<ResourceTileView>(tree, board.Centre(2, 1));

        var route = Assert.Single(routes);
        Assert.Equal(new[] { tree }, route.Tiles);
        Assert.Same(tree, route.LastTile);
        Assert.Equal(Vector2Int.Zero, route.StartDirection);
        Assert.Same(PriorityNode(tree), route.Nodes[^1]);
    }

    [Fact]
    public void Only_routes_to_the_nearer_of_two_trees_are_returned()
    {
        using var engine = new Engine();
        // The farther tree lies east, so it is reached first by the neighbour order but not first by distance.
        var board = PathBoard.Parse(engine,
            ". . . . . .",
            ". . . . . .",
            ". . . . . .",
            ". . . . . .",
            ". . . . . .",
            "T + + + + T");

        var routes = board.Pathfinding.FindNearestTilePath<ResourceTileView>(board[2, 0], board.Centre(2, 0));

        // The west tree is two steps from (2, 0) and the east tree three, so only the western
        // route may be left.
        var route = Assert.Single(routes);
        Assert.Equal("2,0 1,0 0,0", PathBoard.Cells(route.Tiles));
        Assert.Same(PriorityNode(board[0, 0]), route.Nodes[^1]);
    }

    [Fact]
    public void Both_routes_round_a_block_are_returned_in_creation_order_each_with_its_own_way_points()
    {
        using var engine = new Engine();
        var board = PathBoard.Parse(engine, ringBoard);

        var routes = board.Pathfinding.FindNearestTilePath<ResourceTileView>(board[1, 0], board.Centre(1, 0));

        Assert.Equal(2, routes.Count);
        // Walking back from the tree, the west neighbour comes before the south one.
        Assert.Equal("1,0 1,1 1,2 1,3 2,3 3,3 3,4", PathBoard.Cells(routes[0].Tiles));
        Assert.Equal("1,0 1,1 2,1 3,1 3,2 3,3 3,4", PathBoard.Cells(routes[1].Tiles));
        Assert.NotSame(routes[0], routes[1]);
        foreach (var route in routes)
        {
            Assert.Same(PriorityNode(board[3, 4]), route.Nodes[^1]);
            // Distinct keeps the order of first appearance, so this holds only if the way points
            // enter the tiles in route order and leave none out.
            Assert.Equal(route.Tiles, route.Nodes.Select(n => n.Tile).Distinct());
        }
    }

    [Fact]
    public void Locked_tile_before_the_only_tree_leads_to_the_nearest_reachable_tile_and_its_way_point_nearest_the_tree()
    {
        using var engine = new Engine();
        var board = PathBoard.Parse(engine,
            ". . . .",
            ". . . .",
            "+ + +! Tw",
            "+ + + .");

        // The lock closes (2, 1), so the search heads for the reachable tile nearest to the tree
        // at (3, 1) in a straight line. (2, 0) is one cell off both ways, squared distance 2; (1,
        // 1) is two cells off one way, squared distance 4. Counted in steps both would be 2.
        var routes = board.Pathfinding.FindNearestTilePath<ResourceTileView>(board[0, 0], board.Centre(0, 0));

        // (2, 0) is diagonal to the tree, nearer than (1, 1) in front of the lock.
        var route = Assert.Single(routes);
        Assert.Equal("0,0 1,0 2,0", PathBoard.Cells(route.Tiles));
        var end = route.Nodes[^1];
        Assert.Same(board[2, 0], end.Tile);
        // North is the side of (2, 0) that faces the tree's row.
        Assert.Equal(new Vector2Int(0, 1), end.Side);
    }

    [Fact]
    public void No_unlocked_tile_of_the_kind_anywhere_gives_no_route()
    {
        using var engine = new Engine();
        var board = PathBoard.Parse(engine,
            ". . .",
            "+ + T!",
            ". . .");

        // The tree itself is locked and there is no exit. Unlike a locked road before an open
        // tree, this leaves no target to head for, so there is not even a fallback route.
        Assert.Empty(board.Pathfinding.FindNearestTilePath<ResourceTileView>(board[0, 1], board.Centre(0, 1)));
        Assert.Empty(board.Pathfinding.FindNearestTilePath<ExitTileView>(board[0, 1], board.Centre(0, 1)));
    }

    [Fact]
    public void Tree_whose_priority_node_cannot_be_reached_gives_a_route_without_way_points()
    {
        using var engine = new Engine();
        var board = PathBoard.Parse(engine,
            ". .",
            "+ T");
        var nodes = board[1, 0].TilePathNodeController!.Nodes;
        var priority = nodes.Single(n => n.HasPriority);
        // Links are stored on the node they leave from, so both the priority node's own links and
        // those leading to it are removed; the tile route is not affected.
        priority.connectedNodes.Clear();
        foreach (var n in nodes) n.connectedNodes.Remove(priority);

        var route = Assert.Single(board.Pathfinding.FindNearestTilePath<ResourceTileView>(board[0, 0], board.Centre(0, 0)));

        Assert.Same(board[1, 0], route.LastTile);
        Assert.Empty(route.Nodes);
        // The search itself reports the missing way with null, while the route above shows it as
        // an empty list.
        Assert.Null(board.Pathfinding.FindPath(route.Tiles.ToList(), board.Centre(0, 0), new PathEndModel { UsePriorityNode = true }));
    }

    [Fact]
    public void Empty_tile_list_gives_no_way_points_and_a_first_tile_without_way_points_gives_none()
    {
        using var engine = new Engine();
        var board = PathBoard.Parse(engine,
            ". .",
            "+ T");

        // Empty and null differ: a list without tiles needs no way points, but a grass tile has no
        // node to start from.
        Assert.Empty(board.Pathfinding.FindPath(new List<AbstractTileView>(), Vector2.Zero, new PathEndModel())!);
        Assert.Null(board.Pathfinding.FindPath(new List<AbstractTileView> { board[0, 1] }, board.Centre(0, 1), new PathEndModel()));
    }

    /// <summary>
    /// One crossroads re-linked into a diamond: the start (centre node) leads to the west and the east
    /// node, both at the same distance, and both lead to the north node, where the walk ends.
    /// </summary>
    private static (PathBoard board, TilePathNodeModel start, TilePathNodeModel west, TilePathNodeModel east, TilePathNodeModel north)
        Diamond(Engine engine)
    {
        var board = PathBoard.Build(engine, new LevelDescription().Road(0, 0, RoadShape.Cross));
        var nodes = board[0, 0].TilePathNodeController!.Nodes;
        TilePathNodeModel Edge(int x, int y) => nodes.Single(n => n.IsEntryExit && n.Side == new Vector2Int(x, y));
        var (east, west, north) = (Edge(1, 0), Edge(-1, 0), Edge(0, 1));
        var start = nodes.Single(n => !n.IsEntryExit);
        // Quarter steps of a 4-unit tile: exact coordinates, so both sides of the diamond measure the same.
        start.Transform.LocalPosition = new Vector3(0f, 0f, -0.25f);
        west.Transform.LocalPosition = new Vector3(-0.25f, 0f, 0f);
        east.Transform.LocalPosition = new Vector3(0.25f, 0f, 0f);
        north.Transform.LocalPosition = new Vector3(0f, 0f, 0.25f);
        // The nodes are returned without links, so each test has to add the ones it needs before
        // walking.
        foreach (var n in nodes) n.connectedNodes.Clear();
        return (board, start, west, east, north);
    }

    /// <summary>
    /// The walk starts exactly on the start node and ends on the node closest to north's position,
    /// which is north itself, so a priority flag can affect the way but not the end.
    /// </summary>
    private static List<TilePathNodeModel>? WalkToNorth(PathBoard board, TilePathNodeModel start, TilePathNodeModel north) =>
        board.Pathfinding.FindPath(new List<AbstractTileView> { board[0, 0] }, start.Position2D,
            new PathEndModel { UseClosestNodeTo = true, ClosestToPosition2D = north.Position2D });

    [Theory]
    [InlineData(null, "west")]
    [InlineData("east", "east")]   // the priority node wins the tie although it comes second
    [InlineData("west", "west")]
    public void Node_walk_back_at_an_even_fork_prefers_the_priority_node(string? priorityOn, string expectedVia)
    {
        using var engine = new Engine();
        var (board, start, west, east, north) = Diamond(engine);
        // West is added ahead of east at both forks, so with no priority set the tie falls to
        // west; the east case shows the flag beating that order.
        start.connectedNodes.AddRange(new[] { west, east });
        west.connectedNodes.AddRange(new[] { start, north });
        east.connectedNodes.AddRange(new[] { start, north });
        north.connectedNodes.AddRange(new[] { west, east });
        if (priorityOn == "east") east.hasPriority = true;
        if (priorityOn == "west") west.hasPriority = true;

        var nodes = WalkToNorth(board, start, north);

        Assert.Equal(new[] { start, expectedVia == "east" ? east : west, north }, nodes);
    }

    [Fact]
    public void Node_walk_back_over_links_that_are_not_mutual_ends_where_no_link_leads_closer()
    {
        using var engine = new Engine();
        var (board, start, west, _, north) = Diamond(engine);
        // One way from the start: the west node does not lead back, so the walk-back stalls there.
        start.connectedNodes.Add(west);
        west.connectedNodes.Add(north);
        north.connectedNodes.Add(west);

        // Walking back from north reaches west, whose only link returns to north, so start is
        // never met on the way back. It still has to stand first in the result.
        var nodes = WalkToNorth(board, start, north);

        Assert.Equal(new[] { start, west, north }, nodes);
    }

    [Fact]
    public void Links_across_a_tile_edge_go_from_the_exact_side_node_to_the_facing_node_of_the_neighbour()
    {
        using var engine = new Engine();
        var board = PathBoard.Parse(engine,
            ". .",
            "+ +");
        var route = new List<AbstractTileView> { board[0, 0], board[1, 0] };

        // The default end model asks for neither the priority node nor a closest point, so the
        // walk stops on entering the last tile instead of crossing it.
        var nodes = board.Pathfinding.FindPath(route, board.Centre(0, 0), new PathEndModel())!;

        // Centre of the first tile, its east edge, then the west edge of the second: the first node reached there.
        Assert.Equal(3, nodes.Count);
        Assert.Same(board[0, 0], nodes[1].Tile);
        Assert.Equal(new Vector2Int(1, 0), nodes[1].Side);
        Assert.Same(board[1, 0], nodes[2].Tile);
        Assert.Equal(new Vector2Int(-1, 0), nodes[2].Side);
    }
}
