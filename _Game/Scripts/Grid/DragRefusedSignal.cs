namespace Tessaly.Grid;

/// <summary>A press on a tile that cannot be picked up.</summary>
public sealed class DragRefusedSignal
{
    public DragRefusedSignal(AbstractTileView tile) => Tile = tile;

    public AbstractTileView Tile { get; }
}
