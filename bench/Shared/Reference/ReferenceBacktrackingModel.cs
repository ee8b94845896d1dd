/*
 * Starts a candidate route at a given tile with an empty path, its distance at float.MaxValue so
 * ordinary distances compare lower.
 */
using Tessaly.Grid;

namespace Tessaly.Bench.Reference;

/// <summary>One candidate route of the reference tile walk-back.</summary>
public sealed class ReferenceBacktrackingModel
{
    public AbstractTileView lowestTentativeDistanceNode;
    public float lowestTentativeDistance = float.MaxValue;
    public List<AbstractTileView> path = new();

    public ReferenceBacktrackingModel(AbstractTileView tile) => lowestTentativeDistanceNode = tile;
}
