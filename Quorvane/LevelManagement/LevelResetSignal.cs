namespace Quorvane.LevelManagement;

/// <summary>The level asks its parts to return to their starting state.</summary>
public sealed class LevelResetSignal
{
}
