using System.Numerics;
using Platform.Engine;
using Tessaly.Grid;

namespace Tessaly.Bench.Boards;

/// <summary>A seeded board: its layout, where the character starts, and tile moves to make between queries.</summary>
public sealed class GeneratedBoard
{
    public GeneratedBoard(int seed, int size, LevelDescription level, IReadOnlyList<(Vector2Int cell, Vector2 offset)> starts,
        IReadOnlyList<(Vector2Int from, Vector2Int to)> moves)
    {
        Seed = seed;
        Size = size;
        Level = level;
        Starts = starts;
        Moves = moves;
    }

    public int Seed { get; }
    public int Size { get; }
    public LevelDescription Level { get; }

    /// <summary>Where characters may stand: a cell and the place inside it, 0..1 along each axis. The first is the main one.</summary>
    public IReadOnlyList<(Vector2Int cell, Vector2 offset)> Starts { get; }

    public Vector2Int StartCell => Starts[0].cell;

    public Vector2 StartOffset => Starts[0].offset;

    /// <summary>Tile drops: the tile on the first cell is dropped onto the second.</summary>
    public IReadOnlyList<(Vector2Int from, Vector2Int to)> Moves { get; }

    public override string ToString() => $"board {Seed} ({Size}x{Size})";
}
