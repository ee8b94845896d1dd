using Platform.Engine;
using Platform.Engine.Storage;
using Platform.Raylib;
using Tessaly.App;
using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = GameOptionsParser.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(GameOptionsParser.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(GameOptionsParser.Usage);
            return 0;
        }
        if (options.ValidatePaths.Count > 0) return LevelValidationCommand.Run(options.ValidatePaths, Console.Out, Console.Error);

        using var engine = new Engine();
        var app = new GameApp(engine, DataFolder.Resolve(options.DataDir)) { StartLevel = options.Level };
        if (options.Headless)
        {
            if (!TryStart(engine, app, options)) return 1;
            HeadlessRunner.Run(engine, options.Frames, options.Seconds);
            return 0;
        }

        GameWindow window;
        try
        {
            window = new GameWindow(new WindowSettings());
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using var _ = window;
        window.Scene.ShadowPlaneHeight = GameApp.ShadowGroundHeight;
        engine.ScreenSize = window.ScreenSize;
        if (!TryStart(engine, app, options)) return 1;
        var frames = options.FrameStats ?? options.Frames
            ?? (options.ScreenshotPath is not null ? GameOptions.DefaultScreenshotFrames : options.PrintLayout ? GameOptions.DefaultLayoutFrames : null);
        var code = window.Run(engine, new WindowRunOptions
        {
            Frames = frames,
            ScreenshotPath = options.ScreenshotPath,
            FrameStats = options.FrameStats is not null,
            Screenshots = options.TimedScreenshots.Select(s => new ScheduledScreenshot(s.Path, s.Seconds)).ToArray(),
        });
        if (options.PrintLayout)
        {
            Console.WriteLine(LayoutReport.PlayButtonLine(engine));
            foreach (var line in LayoutReport.CellLines(engine)) Console.WriteLine(line);
        }
        return code;
    }

    /// <summary>Starts the game; a broken content file is reported by name and ends the run.</summary>
    private static bool TryStart(Engine engine, GameApp app, GameOptions options)
    {
        try
        {
            app.Start();
            if (options.Autoplay) new GameObject(engine, "Autoplay").AddComponent<AutoplayController>();
            return true;
        }
        catch (Exception e) when (e is SettingsLoadException or LevelFormatException or FileNotFoundException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return false;
        }
    }
}
