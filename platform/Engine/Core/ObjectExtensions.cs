namespace Platform.Engine;

public static class ObjectExtensions
{
    /// <summary>False for null and for destroyed engine objects: the engine's "is there one" test.</summary>
    public static bool IsAlive(this object? obj) => obj switch
    {
        null => false,
        IEngineObject e => !e.IsDestroyed,
        _ => true,
    };
}
