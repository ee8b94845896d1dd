/*
 * Plays a level headless and checks that the board stays whole in the window however the player
 * pans and zooms, that the wheel does nothing under the pause menu, and that the next level opens
 * at zoom 1. The nested Play starts the game in a temporary folder, presses the play button and
 * hands out the engine, app, camera and framing. The tests drive it through Pan and the mouse
 * wheel, then project the board's box to window pixels and compare that with the window's size.
 * Disposing Play ends the engine and removes the folder.
 */
using System.Numerics;
using Platform.Engine;
using Tessaly.App;
using Tessaly.Interaction;

namespace Tessaly.Tests.App;

/// <summary>The player's own view of the board: pans and wheel zooms, at the window shapes the game is tried in.</summary>
public class BoardViewTests
{
    /// <summary>
    /// Diagonals are normalised where they are used, so a pan covers the same number of pixels in
    /// all eight directions.
    /// </summary>
    private static readonly Vector2[] Directions =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(1, 1), new(-1, -1), new(1, -1), new(-1, 1),
    ];

    [Theory]
    [MemberData(nameof(ScreenFitTests.Windows), MemberType = typeof(ScreenFitTests))]
    public void Pans_and_zooms_never_push_any_part_of_the_board_out_of_the_window(float width, float height)
    {
        using var play = Play.Of(width, height, "Level07");
        var engine = play.Engine;
        var framing = play.Framing;
        var camera = play.Camera;
        AssertWhole(play, "framed");

        // Pans of 150 px and far past any bound, each way, from the framed view.
        var moved = 0f;
        // The view is not reset between pans: each starts where the last one left it, so the
        // bounds are also met from off-centre positions.
        foreach (var d in Directions)
        {
            foreach (var pixels in new[] { 150f, 2000f })
            {
                play.Pan(Vector2.Normalize(d) * pixels);
                AssertWhole(play, $"after a {pixels} px pan towards {d}");
                // The longest offset seen serves twice: it proves that the pans moved the view at
                // all, and it is the reach that the zoomed-out board must match at the end.
                moved = MathF.Max(moved, camera.PanOffset.Length());
            }
        }
        Assert.True(moved > 0.05f, $"no pan moved the view in {engine.ScreenSize}");

        // The wheel towards the board: as near as keeps it whole, the pan pulled back to fit.
        play.Pan(new Vector2(2000f, 2000f));
        for (var i = 0; i < 10; i++)
        {
            engine.Mouse.Scroll(3f);
            engine.Step();
        }
        Assert.Equal(framing.MaxZoom, framing.Zoom, 3);
        Assert.True(framing.Zoom >= 1f);
        // The zoom value is compared straight after the scrolling, but the board is measured only
        // after another second, which leaves the camera time to settle.
        engine.RunFor(1f);
        AssertWhole(play, "zoomed in");
        foreach (var d in Directions)
        {
            play.Pan(Vector2.Normalize(d) * 2000f);
            AssertWhole(play, $"zoomed in, after a pan towards {d}");
        }

        // Away: down to the smallest zoom, and the smaller board has room to pan farther than the framed one.
        var framedSize = play.BoardSize();
        for (var i = 0; i < 20; i++)
        {
            engine.Mouse.Scroll(-3f);
            engine.Step();
        }
        engine.RunFor(1f);
        Assert.Equal(BoardFramingController.MinZoom, framing.Zoom, 4);
        Assert.True(play.BoardSize().X < framedSize.X * 0.75f, $"the board is {play.BoardSize()} zoomed out, {framedSize} before");
        var farthest = 0f;
        foreach (var d in Directions)
        {
            play.Pan(Vector2.Normalize(d) * 2000f);
            AssertWhole(play, $"zoomed out, after a pan towards {d}");
            farthest = MathF.Max(farthest, camera.PanOffset.Length());
        }
        // An equal reach passes too; the 0.001 only absorbs rounding.
        Assert.True(farthest >= moved - 1e-3f, $"zoomed out the pan reaches {farthest}, framed {moved}");
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void The_wheel_leaves_the_view_alone_while_the_pause_menu_is_up_and_a_new_level_opens_framed()
    {
        using var play = Play.Of(540f, 960f, "Level07");
        var engine = play.Engine;
        var pause = play.App.Container!.Container.Resolve<Tessaly.Composition.PauseController>();
        pause.Open();
        engine.RunFor(0.5f);
        engine.Mouse.Scroll(-5f);
        engine.Step();
        // Compared without a tolerance, because a wheel that is ignored must leave the zoom
        // exactly at 1.
        Assert.Equal(1f, play.Framing.Zoom);

        pause.Resume();
        engine.RunFor(0.5f);
        engine.Mouse.Scroll(-5f);
        engine.Step();
        Assert.True(play.Framing.Zoom < 1f);

        var level = play.App.Level!;
        level.FinishLevel(true);
        var card = play.App.Screens!.LevelComplete!;
        Assert.True(engine.RunUntil(() => card.IsShowing && !card.IsAnimating, 30f));
        Assert.True(card.nextButton!.Click());
        // The finished level may still be the current one for some frames, so the wait asks for a
        // different level object as well as the main screen.
        Assert.True(engine.RunUntil(() => play.App.Level is { } next && next != level && play.App.Screens.Main.IsShowing, 30f));
        // The zoom was below 1 before the level ended, so 1 here shows a reset and not a leftover
        // value.
        Assert.Equal(1f, play.Framing.Zoom);
    }

    /// <summary>Every corner of the board's box within the window, to half a pixel.</summary>
    private static void AssertWhole(Play play, string when)
    {
        // Needs the camera to be at rest, which Pan and the RunFor calls in the tests provide.
        var (min, max) = play.BoardOnScreen();
        var screen = play.Engine.ScreenSize;
        Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= screen.X + 0.5f && max.Y <= screen.Y + 0.5f,
            $"{when}, the board {min}..{max} leaves the window {screen}");
    }

    private sealed class Play : IDisposable
    {
        private readonly DirectoryInfo dir;
        private List<LogEntry> log = new();

        /// <summary>
        /// Takes an app that has already started, because the camera is resolved from its
        /// container.
        /// </summary>
        private Play(DirectoryInfo dir, Engine engine, GameApp app)
        {
            this.dir = dir;
            Engine = engine;
            App = app;
            Camera = app.Container!.Container.Resolve<CameraController>();
            Framing = Camera.GetComponentInChildren<BoardFramingController>()!;
        }

        public Engine Engine { get; }
        public GameApp App { get; }
        public CameraController Camera { get; }
        public BoardFramingController Framing { get; }
        public string[] Errors => log.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

        public static Play Of(float width, float height, string level)
        {
            var dir = Directory.CreateTempSubdirectory("tessaly-view");
            var engine = new Engine { ScreenSize = new Vector2(width, height) };
            engine.Log.WriteToStandardError = false;
            // Capturing begins before the app is built, so errors logged during start-up also end
            // up in Errors.
            var log = engine.Log.Capture();
            var app = new GameApp(engine, dir.FullName) { StartLevel = level };
            app.Start();
            HeadlessRunner.Run(engine, 150, null);
            Assert.True(app.Screens!.Main.playButton!.Click());
            HeadlessRunner.Run(engine, 150, null);
            return new Play(dir, engine, app) { log = log };
        }

        /// <summary>A finger off the board carried by <paramref name="by"/> pixels in ten steps, panning as a press on no tile does.</summary>
        public void Pan(Vector2 by)
        {
            // Two pixels from the window's edge, at half its width.
            var at = new Vector2(Engine.ScreenSize.X * 0.5f, 2f);
            Engine.Touches.Press(0, at);
            Engine.Step();
            // The drag is started by hand after a step with the finger down, so the touch is
            // already known to the engine when the camera begins to follow it.
            Camera.StartDrag();
            for (var i = 1; i <= 10; i++)
            {
                // With a pan of 150 px the finger moves 15 px per step; with 2000 px it ends far
                // outside the window.
                Engine.Touches.Move(0, at + by * i / 10f);
                Engine.Step();
            }
            Camera.StopDrag();
            Engine.Touches.Release(0, at + by);
            Engine.RunFor(0.3f);
        }

        /// <summary>
        /// Projects the eight corners of the board's box and returns the smallest rectangle around
        /// them. All eight are needed, since which corner lies outermost depends on the view.
        /// </summary>
        public (Vector2 min, Vector2 max) BoardOnScreen()
        {
            var box = GameApp.BoardBounds(App.Level!.gridController);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                // The three low bits of i choose the side on x, y and z: i = 5 has bits 0 and 2
                // set, giving +x, -y, +z.
                var corner = box.Center + box.Extents * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
                // The full name is needed because Camera alone means this class's own property
                // here.
                var p = Platform.Engine.Camera.Main!.WorldToScreenPoint(corner);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            return (min, max);
        }

        public Vector2 BoardSize()
        {
            var (min, max) = BoardOnScreen();
            return max - min;
        }

        public void Dispose()
        {
            // The engine goes before the folder, since the game it runs was given that folder for
            // its data.
            Engine.Dispose();
            dir.Delete(true);
        }
    }
}
