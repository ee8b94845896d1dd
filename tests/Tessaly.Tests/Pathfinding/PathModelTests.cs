/*
 * Checks the route object built from a tile list: its start direction, last tile, way points and
 * comparison with another route. Create turns cells into tiles and runs them through a factory
 * bound to the board's path search, so the way points come from a real search over the built
 * tiles.
 */
using Platform.Engine;
using Tessaly.Grid;
using Tessaly.Pathfinding;

namespace Tessaly.Tests.Pathfinding;

public class PathModelTests
{
    private static PathModel Create(PathBoard board, params (int x, int y)[] cells)
    {
        var factory = new PathModel.Factory(board.Pathfinding);
        var tiles = cells.Select(c => board[c.x, c.y]).ToList();
        // An empty route has no first cell to start from, so the position falls back to the zero
        // vector.
        return factory.Create(tiles, cells.Length > 0 ? board.Centre(cells[0].x, cells[0].y) : default, new PathEndModel());
    }

    /// <summary>
    /// One straight road up column 2, so (2, 1) to (2, 3) has a single way through and its reverse
    /// uses the same tiles.
    /// </summary>
    private static PathBoard Column(Engine engine) => PathBoard.Parse(engine,
        ". . + . .",
        ". . + . .",
        ". . + . .",
        ". . + . .",
        ". . + . .");

    [Fact]
    public void Route_of_one_tile_has_no_start_direction_and_ends_on_that_tile()
    {
        using var engine = new Engine();
        var board = Column(engine);

        var path = Create(board, (2, 3));

        Assert.Equal(Vector2Int.Zero, path.StartDirection);
        Assert.Same(board[2, 3], path.LastTile);
        Assert.NotEmpty(path.Nodes);
    }

    [Fact]
    public void Start_direction_is_the_first_step_and_the_tile_list_is_kept_as_given()
    {
        using var engine = new Engine();
        var board = Column(engine);
        var tiles = new List<AbstractTileView> { board[2, 3], board[2, 4] };

        var path = new PathModel.Factory(board.Pathfinding).Create(tiles, board.Centre(2, 3), new PathEndModel());

        // (2, 4) minus (2, 3) is (0, 1): one step north.
        Assert.Equal(new Vector2Int(0, 1), path.StartDirection);
        Assert.Same(board[2, 4], path.LastTile);
        Assert.Equal(tiles, path.Tiles);
        Assert.Same(board[2, 4], path.Nodes[^1].Tile);
    }

    [Fact]
    public void Empty_route_has_no_way_points_no_last_tile_and_no_direction()
    {
        using var engine = new Engine();
        var board = Column(engine);

        var path = Create(board);

        Assert.Empty(path.Nodes);
        Assert.Null(path.LastTile);
        Assert.Equal(Vector2Int.Zero, path.StartDirection);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Route_equals_its_reverse_only_when_inversed(bool inversed, bool expected)
    {
        using var engine = new Engine();
        var board = Column(engine);
        var up = Create(board, (2, 1), (2, 2), (2, 3));
        var down = Create(board, (2, 3), (2, 2), (2, 1));

        Assert.Equal(expected, up.DoesPathEqual(down, inversed));
        // A copy in the same order must give the opposite answer, which shows that inversed
        // replaces the forward comparison and does not merely add the reverse one.
        Assert.Equal(!inversed, up.DoesPathEqual(Create(board, (2, 1), (2, 2), (2, 3)), inversed));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routes_of_different_length_are_never_equal(bool inversed)
    {
        using var engine = new Engine();
        var board = Column(engine);

        Assert.False(Create(board, (2, 1), (2, 2)).DoesPathEqual(Create(board, (2, 1), (2, 2), (2, 3)), inversed));
        // A missing route compares as unequal and does not throw.
        Assert.False(Create(board, (2, 1), (2, 2)).DoesPathEqual(null, inversed));
    }
}
