namespace Tessaly.Interaction.Dragging;

/// <summary>
/// What tile dragging and tile prices need of the level: whether it is running, and its price options.
/// The level controller provides it.
/// </summary>
public interface ITileInteractionLevel
{
    bool IsActivated { get; }

    bool IsTutorialLevel { get; }

    bool OverrideExitPrice { get; }

    int ExitPrice { get; }
}
