namespace Tessaly.Grid;

/// <summary>The outcome of a tile drop.</summary>
public sealed class TileUpdateModel
{
    public AbstractTileView draggedTile;

    /// <summary>The tile that moved aside into the dropped tile's old cell; none when nothing moved aside.</summary>
    public AbstractTileView? swappedWithTile;

    public TileUpdateModel(AbstractTileView draggedTile) => this.draggedTile = draggedTile;
}
