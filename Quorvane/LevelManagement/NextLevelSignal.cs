namespace Quorvane.LevelManagement;

/// <summary>Published by the win screen's next button; no container declares it, so it is dropped.</summary>
public sealed class NextLevelSignal
{
}
