using Tessaly.Grid;

namespace Tessaly.Pathfinding;

/// <summary>One candidate route while walking back from a found tile toward the start tile.</summary>
public sealed class BacktrackingModel
{
    /// <summary>The tile the walk-back stands on, and during a step the best next tile so far.</summary>
    public AbstractTileView lowestTentativeDistanceNode;

    /// <summary>Search distance of <see cref="lowestTentativeDistanceNode"/> once chosen.</summary>
    public float lowestTentativeDistance = float.MaxValue;

    /// <summary>Tiles collected so far, from the found tile toward the start.</summary>
    public List<AbstractTileView> path;

    // Slot of lowestTentativeDistanceNode in the search's working arrays.
    internal int nodeSlot;

    public BacktrackingModel(AbstractTileView tile, List<AbstractTileView>? path = null)
    {
        lowestTentativeDistanceNode = tile;
        this.path = path ?? new List<AbstractTileView>();
    }
}
