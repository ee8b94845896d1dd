using Platform.Engine;
using Platform.Engine.Display;

namespace Tessaly.App;

/// <summary>Runs the engine without a window: fixed 1/60 s frames, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames, or enough frames to cover <paramref name="seconds"/> of game time, or until the game quits.</summary>
    public static int Run(Engine engine, int? frames, float? seconds)
    {
        var count = frames ?? (int)MathF.Ceiling((seconds ?? 0f) / FrameTime - 1e-4f);
        var control = engine.Services.Window;
        var run = 0;
        // Quitting from the game's menu ends a headless run as it closes the window.
        while (run < count && !control.QuitRequested)
        {
            engine.Step(FrameTime);
            run++;
        }
        engine.NotifyQuit();
        return run;
    }
}
