namespace Tessaly.Grid;

/// <summary>What a tile needs of the level's coin account: the balance and a change notice.</summary>
public interface ITileCurrency
{
    int Currency { get; }

    event Action Change;
}
