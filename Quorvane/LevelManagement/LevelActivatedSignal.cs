namespace Quorvane.LevelManagement;

/// <summary>The level became active (started) or inactive (finished).</summary>
public sealed class LevelActivatedSignal
{
    public LevelActivatedSignal(bool isActivated) => IsActivated = isActivated;

    public bool IsActivated { get; }
}
