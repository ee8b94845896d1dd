namespace Quorvane.LevelManagement;

/// <summary>The level was started; houses release their characters.</summary>
public sealed class LevelStartSignal
{
}
