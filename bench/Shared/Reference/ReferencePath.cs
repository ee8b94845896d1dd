/*
 * Asks the search for way points once, in the constructor, and takes the end tile and first step
 * from the same tile list, for the selector to choose by.
 */
using System.Numerics;
using Platform.Engine;
using Tessaly.Grid;
using Tessaly.Pathfinding;

namespace Tessaly.Bench.Reference;

/// <summary>The reference route record: tiles, way points found at once, destination and first step.</summary>
public sealed class ReferencePath
{
    public ReferencePath(ReferencePathfinding pathfinding, List<AbstractTileView> tiles, Vector2 position2D, PathEndModel pathEndModel)
    {
        Tiles = tiles;
        Position2D = position2D;
        // A null result becomes an empty list, which the selector's TryGetPath reports as no path.
        Nodes = pathfinding.FindPath(tiles, position2D, pathEndModel) ?? new List<TilePathNodeModel>();
        if (tiles.Count > 0) LastTile = tiles[tiles.Count - 1];
        // Tiles at (1,1) then (1,2) give (0,1); with fewer than two tiles it stays zero.
        if (tiles.Count >= 2) StartDirection = tiles[1].GridPosition - tiles[0].GridPosition;
    }

    public List<AbstractTileView> Tiles { get; }
    public List<TilePathNodeModel> Nodes { get; }
    public Vector2 Position2D { get; }
    public AbstractTileView? LastTile { get; }
    public Vector2Int StartDirection { get; }

    /// <summary>
    /// With inversed set, the other route is read from its end, so A, B, C equals C, B, A.
    /// </summary>
    public bool DoesPathEqual(ReferencePath comparePath, bool inversed = false)
    {
        if (Tiles.Count != comparePath.Tiles.Count) return false;
        for (var i = 0; i < Tiles.Count; i++)
        {
            var other = inversed ? comparePath.Tiles[comparePath.Tiles.Count - 1 - i] : comparePath.Tiles[i];
            if (Tiles[i] != other) return false;
        }
        return true;
    }
}
