using Tessaly.Grid;

namespace Tessaly.Interaction.Prices;

/// <summary>A purchase was taken back: the tile is locked again and <see cref="Paid"/> coins came back.</summary>
public sealed class TilePurchaseUndoneSignal
{
    public TilePurchaseUndoneSignal(AbstractTileView tile, int paid)
    {
        Tile = tile;
        Paid = paid;
    }

    public AbstractTileView Tile { get; }

    public int Paid { get; }
}
