using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;

namespace Tessaly.Grid;

/// <summary>
/// One way point inside a tile. Edge nodes (<see cref="IsEntryExit"/>) join the facing node of the
/// neighbouring tile; links inside the tile are listed on both ends when they are walkable both ways.
/// </summary>
public sealed class TilePathNodeModel : Component
{
    /// <summary>The owning tile, supplied by the tile's container (or found above the node).</summary>
    [Inject(Optional = true)] public AbstractTileView? tile;

    public bool isEntryExit;

    /// <summary>The edge the node lies on: x along grid x, z along grid y; interior nodes carry zero.</summary>
    public Vector3 side;

    public bool hasPriority;
    public List<TilePathNodeModel> connectedNodes = new();

    public AbstractTileView Tile => tile ??= GetComponentInParent<AbstractTileView>()
        ?? throw new InvalidOperationException($"Path node '{Name}' stands on no tile.");

    public bool IsEntryExit => isEntryExit;
    public bool HasPriority => hasPriority;
    public IReadOnlyList<TilePathNodeModel> ConnectedNodes => connectedNodes;

    /// <summary>The edge direction, each component truncated toward zero.</summary>
    public Vector2Int Side => new((int)side.X, (int)side.Z);

    /// <summary>Current ground position (world x, world z); follows the tile as it moves.</summary>
    public Vector2 Position2D
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Z);
        }
    }

    /// <summary>Index among all nodes of the level's grid, stable for the level's life; -1 outside a grid.</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>Index within the tile's node list.</summary>
    public int LocalIndex { get; internal set; } = -1;

    /// <summary>Adds a link from this node to <paramref name="other"/> and back.</summary>
    public void LinkBothWays(TilePathNodeModel other)
    {
        if (!connectedNodes.Contains(other)) connectedNodes.Add(other);
        if (!other.connectedNodes.Contains(this)) other.connectedNodes.Add(this);
    }
}
