using Platform.Engine;
using Tessaly.Grid;

namespace Tessaly.Solving;

/// <summary>
/// Which of the two tiles of a swap the hint tells the player to carry. A swap comes out the same whichever
/// tile is carried, so the plan names either; the player should see the piece that matters:
/// <list type="number">
/// <item>a road, house, tree, shop or exit is carried, never the grass it trades places with;</item>
/// <item>of two such pieces, the one that joins more roads of its new neighbours (sides that open onto a side
/// open toward them, locked tiles included, since they are part of the network to be) is the one carried to
/// where it is needed;</item>
/// <item>on a tie, and for a drag timed to a walker (the walker rides the tile it names), the plan's order.</item>
/// </list>
/// </summary>
public static class HintDirection
{
    /// <summary>The action as the hint shows it: <see cref="PlayerAction.From"/> is the tile to carry.</summary>
    public static PlayerAction Orient(PlayerAction action, GridController grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        if (action.Kind != PlayerActionKind.Drag || HintController.WaitCell(action) is not null) return action;
        var a = grid.GetTileAt(action.From);
        var b = grid.GetTileAt(action.To);
        // Onto a cell without a tile only the planned one moves.
        if (a is null || b is null) return action;
        var flipped = PlayerAction.Drag(action.To, action.From);
        var grassA = a is EmptyTileView;
        var grassB = b is EmptyTileView;
        if (grassA != grassB) return grassA ? flipped : action;
        var joinsA = Joins(grid, a, action.To, b, action.From);
        var joinsB = Joins(grid, b, action.From, a, action.To);
        return joinsB > joinsA ? flipped : action;
    }

    /// <summary>How many neighbours <paramref name="tile"/> would join on <paramref name="cell"/> once it traded places with <paramref name="other"/>.</summary>
    private static int Joins(GridController grid, AbstractTileView tile, Vector2Int cell, AbstractTileView other, Vector2Int otherCell)
    {
        var joins = 0;
        foreach (var d in GridController.Directions)
        {
            var at = cell + d;
            // The tile's old cell holds the other one after the swap.
            var neighbour = at == otherCell ? other : grid.GetTileAt(at);
            if (neighbour is null) continue;
            if (tile.HasConnectionTo(d, out _) && neighbour.HasConnectionTo(-d, out _)) joins++;
        }
        return joins;
    }
}
