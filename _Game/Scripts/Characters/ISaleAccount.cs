using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly.Characters;

/// <summary>Where a character sells the fruit it carries to a shop; the level's coin account answers it.</summary>
public interface ISaleAccount
{
    /// <summary>Sells one fruit at the shop and returns the coins it earns.</summary>
    int SellResource(ResourceTypes resource, TargetTileView target);
}
