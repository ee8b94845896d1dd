namespace Platform.Engine;

/// <summary>Objects the engine can destroy; destroyed ones count as none.</summary>
public interface IEngineObject
{
    bool IsDestroyed { get; }
}
