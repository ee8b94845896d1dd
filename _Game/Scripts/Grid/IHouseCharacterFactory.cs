using System.Numerics;

namespace Tessaly.Grid;

/// <summary>
/// What a house needs to let its characters out: a new character at the door, standing on the house. The
/// characters answer it, so the tiles never name them.
/// </summary>
public interface IHouseCharacterFactory
{
    IHouseCharacter Create(Vector3 position, AbstractTileView tile);
}
