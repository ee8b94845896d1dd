using Platform.Engine;

namespace Tessaly.App;

/// <summary>Runs the engine without a window: fixed 1/60 s frames, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames, or enough frames to cover <paramref name="seconds"/> of game time.</summary>
    public static int Run(Engine engine, int? frames, float? seconds)
    {
        var count = frames ?? (int)MathF.Ceiling((seconds ?? 0f) / FrameTime - 1e-4f);
        for (var i = 0; i < count; i++) engine.Step(FrameTime);
        engine.NotifyQuit();
        return count;
    }
}
