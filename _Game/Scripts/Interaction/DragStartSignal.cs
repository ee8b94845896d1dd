using Tessaly.Grid;

namespace Tessaly.Interaction;

/// <summary>Published on the level's bus when the player picks a tile up.</summary>
public sealed class DragStartSignal
{
    public DragStartSignal(AbstractTileView dragTile) => DragTile = dragTile;

    /// <summary>The tile picked up.</summary>
    public AbstractTileView DragTile { get; }
}
