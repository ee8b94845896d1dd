using Platform.Engine;
using Platform.Engine.Storage;
using Platform.Raylib;
using Tessaly.App;
using Tessaly.Grid;
using Tessaly.Settings;
using Tessaly.Localization;

namespace Tessaly;

public static class Program
{
    /// <summary>Preferences and analytics: --data-dir, else TESSALY_DATA_DIR, else the user's data folder.</summary>
    private static readonly DataFolder Data = new(GameApp.Title, "TESSALY_DATA_DIR");

    /// <summary>Portrait, as on a phone; it may be resized down to half that.</summary>
    private static readonly WindowSettings Window = new()
    {
        Title = GameApp.Title,
        FontPath = ShippedContent.FontPath,
        IconPath = ShippedContent.IconPath,
        Width = GameApp.ScreenWidth,
        Height = GameApp.ScreenHeight,
        MinimumWidth = GameApp.ScreenWidth / 2,
        MinimumHeight = GameApp.ScreenHeight / 2,
    };

    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // A download unpacked in part, or a plain build copied without its native library.
            // The loader's message lists every place it tried, a line each; the first line says what failed.
            var reason = e.Message.Split('\n', 2)[0].TrimEnd(':', ' ', '\r');
            Console.Error.WriteLine($"The window library ({NativeLibraryName}) cannot be loaded, so the game cannot open its window; it ships beside the game or inside the published file, so reinstall the game. ({reason})");
            return 1;
        }
    }

    private static string NativeLibraryName =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    private static int Run(string[] args)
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
        if (options.Version)
        {
            Console.WriteLine(Platform.Engine.Analytics.AnalyticsService.DefaultApplicationVersion);
            return 0;
        }
        var command = options.ValidatePaths.Count > 0 || options.SolvePaths.Count > 0 || options.Generate is not null || options.CheckLevels || options.RateLevels;
        var windowed = !options.Headless && !command;
        if (ShippedContent.Problem(window: windowed) is { } missing)
        {
            Console.Error.WriteLine(missing);
            return 1;
        }
        if (options.ValidatePaths.Count > 0) return LevelValidationCommand.Run(options.ValidatePaths, Console.Out, Console.Error);
        if (options.Generate is { } size)
            return GenerateCommand.Run(size, options.Par!.Value, options.Seed!.Value, options.Out, Console.Out, Console.Error,
                rules: new Solving.GeneratorRules { MinGap = options.MinGap, MaxGrassShare = options.MaxGrass });
        if (options.RateLevels) return RateLevelsCommand.Run(options.RateLevelsFolder, Console.Out, Console.Error);
        if (options.CheckLevels) return CheckLevelsCommand.Run(options.CheckLevelsFolder, Console.Out, Console.Error);
        if (options.SolvePaths.Count > 0)
            return SolveCommand.Run(options.SolvePaths, options.Write, TimeSpan.FromSeconds(options.Budget ?? 60f), Console.Out, Console.Error);

        // A run given no seed still gets one of its own, which --log prints so the run can be replayed.
        using var engine = new Engine(options.Seed ?? System.Random.Shared.Next())
        {
            ScreenSize = options.Window is { } start ? new System.Numerics.Vector2(start.Width, start.Height) : new System.Numerics.Vector2(GameApp.ScreenWidth, GameApp.ScreenHeight),
            MaximumDeltaTime = GameApp.MaximumFrameTime,
        };
        var app = new GameApp(engine, options.LeavesNoTrace ? null : Data.Resolve(options.DataDir)) { StartLevel = options.Level, KeepLog = options.Log, DebugRun = options.Debug || GameApp.IsDebugBuild, DailyBoards = !options.Headless && !options.Autoplay };
        if (options.Headless)
        {
            if (!TryStart(engine, app, options, out var headlessAutoplay)) return 1;
            if (headlessAutoplay is not null && options.Frames is null && options.Seconds is null)
            {
                // Each level has its own limit inside the autoplay; the run's own one leaves room for the screens between.
                var limit = (HeadlessRunner.AutoplayGameSecondsPerLevel + 60f) * (options.Levels ?? 1);
                if (!HeadlessRunner.RunUntil(engine, () => headlessAutoplay.IsDone, limit))
                    headlessAutoplay.Stop($"the run ended after {limit:0} game seconds with {headlessAutoplay.Finished} levels finished");
                return headlessAutoplay.Failure is null ? 0 : 1;
            }
            HeadlessRunner.Run(engine, options.Frames, options.Seconds);
            return headlessAutoplay?.Failure is null ? 0 : 1;
        }

        if (!TryInstall(app)) return 1;
        var playerOptions = app.Options!;
        var windowLink = new WindowOptionsLink(engine, playerOptions);
        GameWindow window;
        try
        {
            var placed = WindowOptionsLink.WindowSettings(Window, playerOptions);
            // A size asked for on the command line wins over the one the player's options remember.
            window = new GameWindow(options.Window is { } asked ? placed with { Width = asked.Width, Height = asked.Height } : placed);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using var _ = window;
        // Opened while the log is still on, so a machine without sound hears of it once.
        using var sound = RaylibSoundOutput.TryOpen(engine.Log.Warning);
        engine.Services.Sound.Output = sound;
        window.Scene.ShadowPlaneHeight = GameApp.ShadowGroundHeight;
        engine.ScreenSize = window.ScreenSize;
        if (!TryStart(engine, app, options, out var autoplay)) return 1;
        var frames = options.FrameStats ?? options.Frames
            ?? (options.ScreenshotPath is not null ? GameOptions.DefaultScreenshotFrames : options.PrintLayout ? GameOptions.DefaultLayoutFrames : null);
        var code = window.Run(engine, new WindowRunOptions
        {
            Frames = frames,
            ScreenshotPath = options.ScreenshotPath,
            FrameStats = options.FrameStats is not null,
            Screenshots = options.TimedScreenshots.Select(s => new ScheduledScreenshot(s.Path, s.Seconds)).ToArray(),
            Until = autoplay is null || options.Levels is null ? null : () => autoplay.IsDone,
        });
        // A window opened at a size asked for on the command line is not the player's own window.
        if (options.Window is null) windowLink.RememberPlacement();
        if (autoplay?.Failure is not null) code = 1;
        if (options.PrintLayout)
        {
            Console.WriteLine(LayoutReport.PlayButtonLine(engine));
            // Scripts press the cells after play, and the board is framed anew for play.
            app.Layout?.FrameForPlay();
            foreach (var line in LayoutReport.CellLines(engine)) Console.WriteLine(line);
            foreach (var line in LayoutReport.DebugFieldLines(engine)) Console.WriteLine(line);
            foreach (var line in LayoutReport.ButtonLines(engine)) Console.WriteLine(line);
        }
        return code;
    }

    /// <summary>Starts the game; a broken content file is reported by name and ends the run.</summary>
    private static bool TryStart(Engine engine, GameApp app, GameOptions options, out CampaignAutoplay? autoplay)
    {
        CampaignAutoplay? started = null;
        var ok = Try(() =>
        {
            app.Start();
            if (options.Autoplay) started = CampaignAutoplay.Attach(engine, app, options.Levels, Console.Out);
            if (options.PlaySolution)
                Solving.ScriptedPlayer.Attach(engine, app.Screens!, app.Container!.Container.Resolve<Tessaly.Interaction.CameraController>(), () => app.Level);
        });
        autoplay = started;
        return ok;
    }

    /// <summary>Reads the data folder and the content before the window opens, so the window can take the player's options.</summary>
    private static bool TryInstall(GameApp app) => Try(app.InstallServices);

    private static bool Try(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e) when (e is SettingsLoadException or StringTableException or LevelFormatException or FileNotFoundException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return false;
        }
    }
}
