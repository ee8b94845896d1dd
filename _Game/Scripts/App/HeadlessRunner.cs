using Platform.Engine;
using Platform.Engine.Display;

namespace Tessaly.App;

/// <summary>Runs the engine without a window: fixed 1/60 s frames, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Game seconds an autoplayed level may take before the run gives up on it.</summary>
    public const float AutoplayGameSecondsPerLevel = 900f;

    /// <summary>Runs frames until <paramref name="done"/> answers true or <paramref name="maxSeconds"/> of game time pass; true when done.</summary>
    public static bool RunUntil(Engine engine, Func<bool> done, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        var reached = done();
        var control = engine.Services.Window;
        for (var i = 0; i < frames && !reached && !control.QuitRequested; i++)
        {
            engine.Step(FrameTime);
            reached = done();
        }
        engine.NotifyQuit();
        return reached;
    }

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
