namespace Tessaly.Grid;

/// <summary>A tile was picked up.</summary>
public sealed class DragStartSignal
{
    public DragStartSignal(AbstractTileView dragTile) => DragTile = dragTile;

    public AbstractTileView DragTile { get; }
}
