using Tessaly.Grid;

namespace Tessaly.Interaction.Prices;

/// <summary>A locked tile was bought: it is unlocked and <see cref="Paid"/> coins were taken.</summary>
public sealed class TilePurchasedSignal
{
    public TilePurchasedSignal(AbstractTileView tile, int paid)
    {
        Tile = tile;
        Paid = paid;
    }

    public AbstractTileView Tile { get; }

    public int Paid { get; }
}
