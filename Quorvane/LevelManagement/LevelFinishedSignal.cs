namespace Quorvane.LevelManagement;

/// <summary>A level finished, with success or not; the game flow advances either way.</summary>
public sealed class LevelFinishedSignal
{
    public LevelFinishedSignal(AbstractLevel level, bool success)
    {
        Level = level;
        Success = success;
    }

    public AbstractLevel Level { get; }
    public bool Success { get; }
}
