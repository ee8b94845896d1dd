using System.Diagnostics;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Display;
using Raylib_cs;
using Camera = Platform.Engine.Camera;

namespace Platform.Raylib;

/// <summary>
/// The desktop window and its frame loop: it feeds the input, runs the engine's frame on the real clock
/// (the engine caps a stalled frame itself), draws the scene, the labels and the interface, and paces to
/// the target rate.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly InputDevices input = new();
    private readonly SceneRenderer scene;
    private readonly WorldLabelRenderer labels;
    private readonly UiRenderer ui;
    private readonly UiFont font;
    private bool disposed;
    private bool startFullscreen;

    public GameWindow(WindowSettings settings)
    {
        // Raylib crashes rather than fails when it finds no display, so look before opening.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("There is no display to open the window on (DISPLAY is not set); run under a virtual screen or use --headless.");
        // A missing font is a broken install: say so rather than open a window with the wrong letters.
        if (settings.FontPath is { } fontPath && !File.Exists(fontPath))
            throw new InvalidOperationException($"The game's font '{fontPath}' is missing; reinstall the game.");
        if (settings.IconPath is { } iconPath && !File.Exists(iconPath))
            throw new InvalidOperationException($"The game's icon '{iconPath}' is missing; reinstall the game.");
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib cannot reopen a window reliably, so multisampling is decided before the only opening.
        Antialiased = settings.Antialias && !DisplayProbe.LooksSoftware();
        Open(settings, Antialiased);
        if (settings.MinimumWidth > 0 || settings.MinimumHeight > 0)
            Raylib_cs.Raylib.SetWindowMinSize(settings.MinimumWidth, settings.MinimumHeight);
        if (settings.IconPath is not null) SetIcon(settings.IconPath);
        PlaceOnDesktop(settings);
        startFullscreen = settings.Fullscreen;
        // Escape belongs to the game; closing the window is the way out.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        scene = new SceneRenderer();
        font = new UiFont(settings.FontPath);
        labels = new WorldLabelRenderer(font);
        ui = new UiRenderer(font);
    }

    private static void SetIcon(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        if (!Raylib_cs.Raylib.IsImageValid(image)) throw new InvalidOperationException($"The game's icon '{path}' cannot be read as a PNG; reinstall the game.");
        // The desktop takes the icon as 8-bit RGBA only.
        Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib_cs.Raylib.SetWindowIcon(image);
        Raylib_cs.Raylib.UnloadImage(image);
    }

    /// <summary>Milliseconds added to each frame while the window is minimised.</summary>
    private const int MinimisedFramePause = 100;

    /// <summary>Whether the window asked for multisampling.</summary>
    public bool Antialiased { get; }

    private static void Open(WindowSettings settings, bool antialias)
    {
        // Raylib otherwise blocks in its event poll while the window is minimised, so the loop would never see
        // the minimised state and the game could not pause itself on it.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (antialias) flags |= ConfigFlags.Msaa4xHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
    }

    /// <summary>The view used while the scenes hold no enabled camera.</summary>
    public ViewCamera FallbackCamera { get; set; } = ViewCamera.LookingDownAt(Vector3.Zero, 12f);


    /// <summary>The window's size in pixels now.</summary>
    public Vector2 ScreenSize => new(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());

    public SceneRenderer Scene => scene;
    public bool IsLit => scene.IsLit;

    /// <summary>Runs frames until the window closes or the options' frame count is reached; returns the exit code.</summary>
    public int Run(Engine.Engine engine, WindowRunOptions options)
    {
        var stats = options.FrameStats ? new FrameStatistics(options.Frames ?? 600) : null;
        var clock = Stopwatch.StartNew();
        var frameClock = new FrameClock();
        var frames = 0;
        var exitCode = 0;
        var paused = false;
        var shots = options.Screenshots.OrderBy(s => s.Seconds).ToArray();
        var nextShot = 0;
        var control = engine.Services.Window;
        if (startFullscreen) control.Fullscreen = true;
        FollowFullscreen(control, reportPlacement: true);
        UpdateScreen(engine, askDpi: true);
        while (!Raylib_cs.Raylib.WindowShouldClose() && !control.QuitRequested)
        {
            // The window's place and the monitor's density cost the X server a round trip each (several with
            // the monitor), which waits behind the last frame's picture; twice a second is soon enough.
            var askDesktop = frames % DesktopInterval == 0;
            var frameStart = clock.Elapsed.TotalSeconds;
            var target = engine.TargetFrameRate > 0 ? 1.0 / engine.TargetFrameRate : 0.0;
            var dt = frameClock.Next(frameStart, target);

            if (input.FullscreenKeyPressed) control.Fullscreen = !control.Fullscreen;
            FollowFullscreen(control, askDesktop);
            var minimized = Raylib_cs.Raylib.IsWindowMinimized();
            if (minimized != paused)
            {
                // A minimised window is the desktop's version of an app sent to the background.
                paused = minimized;
                engine.NotifyPause(paused);
            }
            UpdateScreen(engine, askDesktop);
            input.Feed(engine);

            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = clock.Elapsed.TotalMilliseconds;
            engine.Step(dt);
            var t1 = clock.Elapsed.TotalMilliseconds;
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            frames++;
            var lastFrame = (options.Frames is { } n && frames >= n) || options.Until?.Invoke() == true;
            var shotDue = nextShot < shots.Length && engine.UnscaledTime >= shots[nextShot].Seconds;
            var view = PrepareFrame(engine);
            // A picture that would not change is not drawn again: the window keeps showing it, and the input is
            // polled as presenting would have. Now and then it is drawn anyway, for a desktop that lost it.
            var draw = shotDue || (lastFrame && options.ScreenshotPath is not null) || signature.Value != shownSignature
                || framesSinceDrawn >= MostFramesUndrawn;
            if (draw) DrawFrame(view);
            var t2 = clock.Elapsed.TotalMilliseconds;
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            if (draw)
            {
                for (; nextShot < shots.Length && engine.UnscaledTime >= shots[nextShot].Seconds; nextShot++)
                {
                    if (!SaveScreenshot(shots[nextShot].Path, options.Errors)) exitCode = 1;
                }
                if (options.Frames is null && shots.Length > 0 && nextShot == shots.Length) lastFrame = true;
                if (lastFrame && options.ScreenshotPath is { } path && !SaveScreenshot(path, options.Errors)) exitCode = 1;
                Raylib_cs.Raylib.EndDrawing();
                shownSignature = signature.Value;
                framesSinceDrawn = 0;
            }
            else
            {
                Raylib_cs.Raylib.PollInputEvents();
                framesSinceDrawn++;
            }
            var t3 = clock.Elapsed.TotalMilliseconds;
            if (frames == 1 && stats is not null) stats.StartupMilliseconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            if (frames > 1) stats?.Add(t1 - t0, t2 - t1, t3 - frameStart * 1000.0, b1 - b0, b2 - b1);
            if (lastFrame) break;
            Pace(clock, frameStart, target);
            // Nobody sees a minimised window's frames; a few a second keep the game answering the desktop.
            if (paused) Thread.Sleep(MinimisedFramePause);
        }
        // The place the window is left in is what the game remembers.
        FollowFullscreen(control, reportPlacement: true);
        engine.NotifyQuit();
        if (options.ScreenshotPath is not null && options.Frames is { } wanted && frames < wanted)
        {
            // Closed by hand before the last frame: there is no screenshot, so do not report success.
            options.Errors($"The window was closed after {frames} of {wanted} frames; no screenshot was saved.");
            exitCode = 1;
        }
        for (; nextShot < shots.Length; nextShot++)
        {
            options.Errors(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"The run ended at {engine.UnscaledTime:0.00} s of game time, before the screenshot '{shots[nextShot].Path}' due at {shots[nextShot].Seconds:0.00} s; it was not saved."));
            exitCode = 1;
        }
        if (stats is not null)
        {
            foreach (var line in stats.Report()) options.Output(line);
        }
        return exitCode;
    }

    /// <summary>Frames between two looks at the window's place and the monitor's density.</summary>
    private const int DesktopInterval = 30;

    /// <summary>Switches borderless fullscreen to what the game asked for, and reports the windowed placement when asked.</summary>
    private static void FollowFullscreen(WindowControl control, bool reportPlacement)
    {
        var isFullscreen = Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (control.Fullscreen != isFullscreen)
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
            isFullscreen = control.Fullscreen;
        }
        if (!reportPlacement || isFullscreen || Raylib_cs.Raylib.IsWindowMinimized()) return;
        var position = Raylib_cs.Raylib.GetWindowPosition();
        control.ReportPlacement(new WindowPlacement((int)position.X, (int)position.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
    }

    // A remembered place may lie on a monitor that is gone; the window then opens where the system puts it.
    private static void PlaceOnDesktop(WindowSettings settings)
    {
        if (settings.X is not { } x || settings.Y is not { } y) return;
        for (var i = 0; i < Raylib_cs.Raylib.GetMonitorCount(); i++)
        {
            var origin = Raylib_cs.Raylib.GetMonitorPosition(i);
            var inside = x >= origin.X && y >= origin.Y
                && x < origin.X + Raylib_cs.Raylib.GetMonitorWidth(i) - 40 && y < origin.Y + Raylib_cs.Raylib.GetMonitorHeight(i) - 40;
            if (!inside) continue;
            Raylib_cs.Raylib.SetWindowPosition(x, y);
            return;
        }
    }

    private static void UpdateScreen(Engine.Engine engine, bool askDpi)
    {
        engine.ScreenSize = new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        if (askDpi) engine.ScreenDpi = InputDevices.ScreenDpi();
    }

    private readonly PictureSignature signature = new();
    private ulong shownSignature;
    private int framesSinceDrawn;

    /// <summary>Frames in a row that may go undrawn because nothing changed (a second at 60 frames a second).</summary>
    private const int MostFramesUndrawn = 60;

    /// <summary>Collects what the frame would draw and signs it; returns the view it is seen through.</summary>
    private ViewCamera PrepareFrame(Engine.Engine engine)
    {
        var view = Camera.Main is { } main ? ViewCamera.From(main) : FallbackCamera;
        var size = engine.ScreenSize;
        scene.Collect(engine, view);
        signature.Reset();
        signature.Add(size);
        signature.Add(view.Position);
        signature.Add(view.Rotation);
        signature.Add(view.FieldOfView);
        signature.Add(view.Near);
        signature.Add(view.Far);
        signature.Add(view.Orthographic);
        signature.Add(view.OrthographicSize);
        scene.Sign(signature);
        signature.Add(engine.TextScale);
        labels.TextScale = ui.TextScale = engine.TextScale;
        labels.Prepare(scene.WorldCanvases, view, size, signature);
        ui.Prepare(scene.ScreenCanvases, size, signature);
        return view;
    }

    private void DrawFrame(in ViewCamera view)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(scene.SkyBottom);
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib_cs.Raylib.BeginMode3D(view.ToRaylib());
        scene.Draw();
        Raylib_cs.Raylib.EndMode3D();
        labels.Draw();
        ui.Draw();
    }

    private static bool SaveScreenshot(string path, Action<string> errors)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib_cs.Raylib.ExportImage(image, full)) return true;
            errors($"Could not write the screenshot '{full}'.");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors($"Could not write the screenshot '{path}': {e.Message}");
            return false;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Sleeps out the time left in the frame. It never spins: a sleep ends a fraction of a millisecond late,
    /// which the clock of the next frame counts, while spinning cost a tenth of a core.
    /// </summary>
    private static void Pace(Stopwatch clock, double frameStart, double target)
    {
        if (target <= 0) return;
        var end = frameStart + target;
        while (true)
        {
            var left = end - clock.Elapsed.TotalSeconds;
            if (left < 0.0002) return;
            Thread.Sleep(TimeSpan.FromMilliseconds(Math.Max(1.0, Math.Floor((left - 0.0002) * 1000.0))));
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        input.Dispose();
        ui.Dispose();
        labels.Dispose();
        font.Dispose();
        scene.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
