/*
 * Forwards every read to whatever Engine.Current returns at that moment and stores nothing itself,
 * so the values follow a change of current engine. Only TimeScale can be written, and the write
 * goes to that engine.
 */
namespace Platform.Engine;

/// <summary>The running engine's clocks, for code that has no engine at hand.</summary>
public static class Time
{
    public static float DeltaTime => Engine.Current.DeltaTime;
    public static float UnscaledDeltaTime => Engine.Current.UnscaledDeltaTime;
    public static float TimeSinceStart => Engine.Current.Time;
    public static float UnscaledTime => Engine.Current.UnscaledTime;
    public static float RealtimeSinceStartup => Engine.Current.RealtimeSinceStartup;
    public static float FixedDeltaTime => Engine.Current.FixedDeltaTime;
    public static int FrameCount => Engine.Current.FrameCount;

    public static float TimeScale
    {
        get => Engine.Current.TimeScale;
        set => Engine.Current.TimeScale = value;
    }
}
