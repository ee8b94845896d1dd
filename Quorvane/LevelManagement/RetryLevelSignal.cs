namespace Quorvane.LevelManagement;

/// <summary>The player asked to play the level again.</summary>
public sealed class RetryLevelSignal
{
}
