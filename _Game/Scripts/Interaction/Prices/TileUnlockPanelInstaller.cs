using Platform.Engine.Injection;
using Tessaly.Grid;

namespace Tessaly.Interaction.Prices;

/// <summary>Gives every tile copied into the level its unlock panel.</summary>
public sealed class TileUnlockPanelInstaller : ITilePartsInstaller
{
    public void InstallTileParts(DiContainer tileContainer) => UnlockTileView.Bind(tileContainer);
}
