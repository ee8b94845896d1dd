using Platform.Engine.Injection;

namespace Tessaly.Grid;

/// <summary>
/// Adds a higher subsystem's parts to each tile's own container as the tile is copied (the prices give every
/// tile its unlock panel). Bound in the level's container; the tiles ask for it and never name the parts.
/// </summary>
public interface ITilePartsInstaller
{
    void InstallTileParts(DiContainer tileContainer);
}
