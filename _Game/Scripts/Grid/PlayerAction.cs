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
/// the tile on <see cref="From"/> (<see cref="To"/> is the same cell then). A step may wait before its press:
/// first, with <see cref="WaitForExits"/>, until the characters that can leave have left; then, with
/// <see cref="When"/>, until a character (or <see cref="Characters"/> of them) stands on the tile at that cell. A character rides a carried tile, so
/// when it presses matters as much as where.
/// </summary>
public readonly record struct PlayerAction(PlayerActionKind Kind, Vector2Int From, Vector2Int To)
{
    /// <summary>The cell a character must stand on before the press; none to press at once.</summary>
    public Vector2Int? When { get; init; }

    /// <summary>How many characters must stand on <see cref="When"/> together (all ride, or all stay, at once).</summary>
    public int Characters { get; init; } = 1;

    /// <summary>Whether the press waits until no character is on its way out any more.</summary>
    public bool WaitForExits { get; init; }

    public static PlayerAction Drag(Vector2Int from, Vector2Int to) => new(PlayerActionKind.Drag, from, to);

    public static PlayerAction Buy(Vector2Int cell) => new(PlayerActionKind.Buy, cell, cell);

    /// <summary>The cell the action presses first.</summary>
    public Vector2Int Cell => From;

    /// <summary>Whether the action waits for anything before its press.</summary>
    public bool IsTimed => When is not null || WaitForExits;

    public override string ToString()
    {
        var what = Kind == PlayerActionKind.Drag
            ? $"drag ({From.x}, {From.y}) to ({To.x}, {To.y})"
            : $"buy ({From.x}, {From.y})";
        if (WaitForExits) what += " once the leaving characters have left";
        if (When is { } w) what += Characters > 1 ? $" when {Characters} characters are on ({w.x}, {w.y})" : $" when a character is on ({w.x}, {w.y})";
        return what;
    }
}
