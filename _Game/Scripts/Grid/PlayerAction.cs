using Platform.Engine;

namespace Tessaly.Grid;

/// <summary>What a player can do on a board.</summary>
public enum PlayerActionKind
{
    /// <summary>Press on a cell, carry the tile there and release it over another cell.</summary>
    Drag,

    /// <summary>Tap a locked tile and press its panel's buy button.</summary>
    Buy,
}

/// <summary>
/// One step of a level's solution: a drag from <see cref="From"/> to <see cref="To"/>, or the purchase of
/// the tile on <see cref="From"/> (<see cref="To"/> is the same cell then).
/// </summary>
public readonly record struct PlayerAction(PlayerActionKind Kind, Vector2Int From, Vector2Int To)
{
    public static PlayerAction Drag(Vector2Int from, Vector2Int to) => new(PlayerActionKind.Drag, from, to);

    public static PlayerAction Buy(Vector2Int cell) => new(PlayerActionKind.Buy, cell, cell);

    /// <summary>The cell the action presses first.</summary>
    public Vector2Int Cell => From;

    public override string ToString() => Kind == PlayerActionKind.Drag
        ? $"drag ({From.x}, {From.y}) to ({To.x}, {To.y})"
        : $"buy ({From.x}, {From.y})";
}
