using Platform.Engine;

namespace Tessaly.Grid;

/// <summary>What a drop would do now.</summary>
public enum DropOutcome
{
    /// <summary>The tile is over its own cell: it settles back where it was.</summary>
    Home,
    /// <summary>The cell under it is empty: the tile moves there.</summary>
    Move,
    /// <summary>The cell holds a movable tile: the two trade places.</summary>
    Swap,
    /// <summary>Off the board, or over a locked or fixed tile: it glides back to its own cell.</summary>
    GlideBack,
}

/// <summary>The cell under a carried tile's centre and what dropping it there would do.</summary>
public readonly record struct DropPreviewModel(Vector2Int Cell, DropOutcome Outcome)
{
    /// <summary>The drop changes the board.</summary>
    public bool Accepted => Outcome is DropOutcome.Move or DropOutcome.Swap;
}
