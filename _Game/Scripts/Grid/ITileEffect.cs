namespace Tessaly.Grid;

/// <summary>A one-shot effect on a tile (unlock sparkles, coins, leaves); the particle views implement it.</summary>
public interface ITileEffect
{
    void Play();
}
