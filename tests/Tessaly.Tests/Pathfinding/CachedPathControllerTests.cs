/*
 * Checks how a selector picks, caches and remembers one route among the nearest candidates of the
 * path search. Boards are drawn as text with the bottom row as y = 0; a start cell and its centre
 * go to TryGetPath, which answers whether there is a route with way points. The choice stays
 * cached until Reset or Forget: Reset leaves the last route as history for the next choice, Forget
 * drops that too.
 */
using Platform.Engine;
using Platform.Engine.Injection;
using Tessaly.Grid;
using Tessaly.Pathfinding;

namespace Tessaly.Tests.Pathfinding;

public class CachedPathControllerTests
{
    /// <summary>
    /// Both trees are one step from the road at (1, 0), so distance cannot decide; the 5-coin tree
    /// at (0, 0) has to win by value.
    /// </summary>
    [Fact]
    public void Picks_the_five_coin_tree_over_an_equally_near_three_coin_tree_found_first()
    {
        using var engine = new Engine();
        var board = PathBoard.Parse(engine,
            ". . .",
            ". . .",
            "5 + 3");
        var selector = new CachedPathController<ResourceTileView>(board.Pathfinding);

        Assert.True(selector.TryGetPath(board[1, 0], board.Centre(1, 0)));

        Assert.Same(board[0, 0], selector.GetCachedPath()!.LastTile);
        Assert.True(selector.IsPathComplete);
    }

    /// <summary>
    /// The way out runs up the west side and the way back down the east side. On the third leg the
    /// exact reverse is therefore neither the first candidate nor the tree selector's own last
    /// route, so choosing it shows the effect of the route handed in as third argument.
    /// </summary>
    [Fact]
    public void Takes_the_exact_reverse_of_the_way_it_came_over_the_first_and_the_last_route()
    {
        using var engine = new Engine();
        var board = PathBoard.Parse(engine,
            ". . . T .",
            ". + + + .",
            ". + . + .",
            ". + + + .",
            ". S . . .");
        var shop = board[1, 0];
        var tree = board[3, 4];
        var trees = new CachedPathController<ResourceTileView>(board.Pathfinding);
        var shops = new CachedPathController<TargetTileView>(board.Pathfinding);

        // Out from the shop to the tree: both routes start north, so the first (west side) is taken.
        Assert.True(trees.TryGetPath(shop, board.Centre(1, 0)));
        Assert.Equal("1,0 1,1 1,2 1,3 2,3 3,3 3,4", PathBoard.Cells(trees.GetCachedPath()!.Tiles));
        // Back to the shop: the first route now runs down the east side.
        Assert.True(shops.TryGetPath(tree, board.Centre(3, 4), trees.GetLastPath()));
        var cameBy = shops.GetCachedPath()!;
        Assert.Equal("3,4 3,3 3,2 3,1 2,1 1,1 1,0", PathBoard.Cells(cameBy.Tiles));

        // Without this reset the west route would still be cached and the third leg would choose
        // nothing new.
        trees.Reset();
        Assert.True(trees.TryGetPath(shop, board.Centre(1, 0), shops.GetLastPath()));

        var chosen = trees.GetCachedOrGeneratePath()!;
        Assert.True(chosen.DoesPathEqual(cameBy, inversed: true));
        Assert.Same(chosen, trees.GetLastPath());
    }

    [Fact]
    public void Without_history_the_route_that_starts_north_wins_although_it_comes_second()
    {
        using var engine = new Engine();
        var board = PathBoard.Parse(engine,
            "T . .",
            "+ . .",
            "+ + T");
        var selector = new CachedPathController<ResourceTileView>(board.Pathfinding);
        // Both trees are two steps away and worth 3 coins each. The search lists the eastward
        // route to (2, 0) first, so a selector that just took the first candidate would fail here.
        var candidates = board.Pathfinding.FindNearestTilePath<ResourceTileView>(board[0, 0], board.Centre(0, 0));
        Assert.Equal(new[] { new Vector2Int(1, 0), new Vector2Int(0, 1) }, candidates.Select(c => c.StartDirection));

        Assert.True(selector.TryGetPath(board[0, 0], board.Centre(0, 0)));

        Assert.Same(board[0, 2], selector.GetCachedPath()!.LastTile);
    }

    // A reset keeps the last destination, which then beats the northward route; forgetting drops it, so the
    // selector chooses as a new one would.
    [Theory]
    [InlineData(false, 2, 0)]
    [InlineData(true, 0, 2)]
    public void After_a_reset_the_last_destination_wins_and_after_forgetting_the_northward_route_does(bool forget, int x, int y)
    {
        using var engine = new Engine();
        var board = PathBoard.Parse(engine,
            "T . .",
            "+ . .",
            "+ + T");
        var selector = new CachedPathController<ResourceTileView>(board.Pathfinding);
        // From (1, 0) the tree at (2, 0) is one step away and the other is three, so this choice
        // is certain and becomes the history for the next one.
        Assert.True(selector.TryGetPath(board[1, 0], board.Centre(1, 0)));
        Assert.Same(board[2, 0], selector.GetCachedPath()!.LastTile);

        if (forget) selector.Forget(); else selector.Reset();
        Assert.Null(selector.GetCachedPath());
        if (forget) Assert.Null(selector.GetLastPath());
        // Seen from (0, 0) both trees are two steps away, so only the kept or dropped history
        // separates the two cases.
        Assert.True(selector.TryGetPath(board[0, 0], board.Centre(0, 0)));

        Assert.Same(board[x, y], selector.GetCachedPath()!.LastTile);
    }

    [Fact]
    public void Cached_choice_holds_until_reset_whatever_is_asked_meanwhile()
    {
        using var engine = new Engine();
        var board = PathBoard.Parse(engine,
            "T . .",
            "+ . .",
            "+ + T");
        var selector = new CachedPathController<ResourceTileView>(board.Pathfinding);
        Assert.True(selector.TryGetPath(board[1, 0], board.Centre(1, 0)));
        var first = selector.GetCachedPath();

        // (0, 1) lies directly below the tree at (0, 2), so a new search from here would end
        // there; the cached route to (2, 0) has to survive the request.
        Assert.True(selector.TryGetPath(board[0, 1], board.Centre(0, 1)));
        Assert.Same(first, selector.GetCachedOrGeneratePath());

        selector.Reset();
        Assert.Same(first, selector.GetLastPath());
        // No TryGetPath follows the reset, so the selector searches again from a start it was
        // given earlier. The check is on identity, not on the tiles of the route.
        Assert.NotSame(first, selector.GetCachedOrGeneratePath());
    }

    [Fact]
    public void Route_toward_an_unreachable_exit_is_walkable_but_not_complete()
    {
        using var engine = new Engine();
        var board = PathBoard.Parse(engine,
            ". . .",
            ". . .",
            "+ +! X");
        var selector = new CachedPathController<ExitTileView>(board.Pathfinding);

        // The locked road at (1, 0) cuts off the exit, so the search falls back to the reachable
        // tile nearest to it, here the start itself. That still has way points, hence true here
        // and false for IsPathComplete.
        Assert.True(selector.TryGetPath(board[0, 0], board.Centre(0, 0)));

        Assert.False(selector.IsPathComplete);
        Assert.Same(board[0, 0], selector.GetCachedPath()!.LastTile);
    }

    [Fact]
    public void No_route_or_a_route_without_way_points_answers_false()
    {
        using var engine = new Engine();
        var board = PathBoard.Parse(engine,
            ". .",
            "+ T");
        var exits = new CachedPathController<ExitTileView>(board.Pathfinding);
        Assert.False(exits.TryGetPath(board[0, 0], board.Centre(0, 0)));
        Assert.False(exits.IsPathComplete);
        Assert.Null(exits.GetCachedOrGeneratePath());

        var nodes = board[1, 0].TilePathNodeController!.Nodes;
        // Clearing the links inside the tree tile leaves the tile route intact but makes the
        // priority node unreachable, so the route has no way points.
        foreach (var n in nodes) n.connectedNodes.Clear();
        var trees = new CachedPathController<ResourceTileView>(board.Pathfinding);
        Assert.False(trees.TryGetPath(board[0, 0], board.Centre(0, 0)));
        // The route stays cached although it cannot be walked.
        Assert.NotNull(trees.GetCachedPath());
    }

    [Fact]
    public void Way_points_of_the_chosen_route_are_fixed_when_it_is_chosen()
    {
        using var engine = new Engine();
        var board = PathBoard.Parse(engine,
            ". . .",
            ". . .",
            "+ + T");
        var selector = new CachedPathController<ResourceTileView>(board.Pathfinding);
        Assert.True(selector.TryGetPath(board[0, 0], board.Centre(0, 0)));
        selector.Reset();
        // A fresh selection when the character starts walking, without asking TryGetPath first.
        var path = selector.GetCachedOrGeneratePath()!;
        // Computed before the swap from the same tiles, start position and end rule. A route that
        // worked out its way points only on first reading would search the changed grid instead.
        var expected = board.Pathfinding.FindPath(path.Tiles.ToList(), path.Position2D, new PathEndModel { UsePriorityNode = true });

        // The middle road is swapped away before anyone reads the way points.
        board[0, 2].Transform.LocalPosition = new System.Numerics.Vector3(1 * board.Settings.tileSize, 0f, 0f);
        board.Grid.UpdateTile(board[0, 2], out _);
        engine.RunFor(1f);

        Assert.Equal(expected, path.Nodes);
    }

    [Fact]
    public void Value_selection_keeps_the_best_trees_first_and_lists_every_other_route_once()
    {
        using var engine = new Engine();
        var board = PathBoard.Parse(engine,
            ". S .",
            ". + .",
            "5 + 3");
        var toTrees = board.Pathfinding.FindNearestTilePath<ResourceTileView>(board[1, 0], board.Centre(1, 0));
        var toShop = board.Pathfinding.FindNearestTilePath<TargetTileView>(board[1, 0], board.Centre(1, 0));
        Assert.Equal(2, toTrees.Count);
        var best = toTrees.Single(p => ReferenceEquals(p.LastTile, board[0, 0]));
        var shop = Assert.Single(toShop);

        // The shop route comes three times, around and between the tree routes. The expected pair
        // shows the 5-coin route moved to the front, the 3-coin route dropped and the repeated
        // shop route reduced to one entry.
        var selected = CachedPathController<ResourceTileView>.SelectHighestValuePaths(
            new List<PathModel> { shop, toTrees[0], shop, toTrees[1], shop });

        Assert.Equal(new[] { best, shop }, selected);
    }

    [Fact]
    public void Selectors_made_by_the_level_container_search_with_the_level_path_search()
    {
        using var engine = new Engine();
        var board = PathBoard.Parse(engine,
            ". . .",
            ". . .",
            "+ + T");
        using var container = new DiContainer("Level", engine);
        // The path search takes the grid and the route factory takes the path search, so a
        // selector needs the whole chain bound. The search compared below is the container's
        // single one, not board.Pathfinding, which PathBoard creates itself.
        container.BindInstance(board.Grid);
        container.Bind<PathfindingController>().AsSingle();
        container.Bind<PathModel.Factory>().AsSingle();
        container.Bind<CachedPathController<ResourceTileView>>().AsTransient();

        var selector = container.Resolve<CachedPathController<ResourceTileView>>();

        Assert.True(selector.TryGetPath(board[0, 0], board.Centre(0, 0)));
        Assert.Same(container.Resolve<PathfindingController>(), selector.GetCachedPath()!.pathfindingController);
        Assert.NotSame(selector, container.Resolve<CachedPathController<ResourceTileView>>());
    }
}
