/*
 * Starts the whole game headless in temporary data folders and checks what a player or a
 * command-line run would get: board framing, restart, named start levels, autoplay, log, layout
 * report and level validation. The usual path is to make an Engine, build a GameApp on it, call
 * Start and let HeadlessRunner step the frames, because the level only appears once frames have
 * run. Tests then read the camera, the level, the report lines or the files written. Folders are
 * deleted in a finally block, after the engine declared inside the try has been disposed.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Quorvane.LevelManagement;
using Tessaly.App;
using Tessaly.Grid;
using Tessaly.Tests.Grid;

namespace Tessaly.Tests.App;

public class GameAppTests
{
    /// <summary>
    /// Pairs each level file in the default folder with four windows: portrait, landscape, and one
    /// very tall and one very wide. Thirty levels would give 120 cases, and a level added to the
    /// folder is covered without a change here.
    /// </summary>
    public static TheoryData<string, float, float> LevelsAndWindows()
    {
        var data = new TheoryData<string, float, float>();
        foreach (var file in LevelFolder.LevelFiles(LevelFileReader.DefaultFolder))
        {
            foreach (var (w, h) in new[] { (540f, 960f), (1280f, 720f), (300f, 1000f), (1000f, 300f) }) data.Add(Path.GetFileNameWithoutExtension(file), w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndWindows))]
    public void The_game_camera_frames_every_shipped_board_whole_at_any_window_shape(string level, float width, float height)
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-framing");
        try
        {
            // Declared inside the try, so it is disposed before the finally block deletes the
            // folder the game was given.
            using var engine = new Engine { ScreenSize = new Vector2(width, height) };
            var app = new GameApp(engine, dir.FullName) { StartLevel = level };
            app.Start();
            HeadlessRunner.Run(engine, 60, null);
            var board = GameApp.BoardBounds(app.Level!.gridController);
            var camera = Camera.Main!;
            var maxEdge = 0f;
            for (var i = 0; i < 8; i++)
            {
                // Bits 0, 1 and 2 of i pick the side on x, y and z, so i from 0 to 7 visits the
                // eight corners of the box.
                var corner = board.Center + board.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var v = camera.WorldToViewportPoint(corner);
                // Checked apart from x and y, because a point behind the camera can still project
                // to coordinates within the window.
                Assert.True(v.Z > 0f);
                // Viewport coordinates run from 0 to 1 across the window, so 0.02 keeps a corner
                // about 11 px from the sides when the window is 540 px wide.
                Assert.InRange(v.X, 0.02f, 0.98f);
                Assert.InRange(v.Y, 0.02f, 0.98f);
                // Distance from the middle of the window along the farther axis: a corner at x =
                // 0.9 and y = 0.6 gives 0.4. The range checks above cap it at 0.48.
                maxEdge = MathF.Max(maxEdge, MathF.Max(MathF.Abs(v.X - 0.5f), MathF.Abs(v.Y - 0.5f)));
            }
            // Framed, not lost in the distance: some corner comes close to an edge (in a wide window the side
            // panels keep a part of the width, so the board reaches less far there).
            Assert.True(maxEdge > 0.3f, $"the board fills too little of the window (largest corner offset {maxEdge})");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_restart_frames_the_board_again_with_a_single_framing_rig()
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-framing-restart");
        try
        {
            using var engine = new Engine { ScreenSize = new Vector2(540f, 960f) };
            var app = new GameApp(engine, dir.FullName) { StartLevel = "Level03" };
            // Long enough for the start screen to settle and the view to glide to its framing.
            app.Start();
            HeadlessRunner.Run(engine, 120, null);
            var before = Camera.Main!.Transform.Position;
            app.Restart();
            HeadlessRunner.Run(engine, 120, null);
            // A rig surviving from before the restart would make this two.
            Assert.Single(engine.FindObjectsOfType<BoardFramingController>());
            // Looked up again, since the restart may have put another camera in place of the
            // first.
            var camera = Camera.Main!;
            Assert.Equal(BoardFramingController.ObjectName, camera.Transform.Parent!.Name);
            // Both positions are taken after the same 120 frames, so the view has had equal time
            // to settle; the small distance allows for rounding.
            Assert.True(Vector3.Distance(before, camera.Transform.Position) < 0.01f, $"{before} then {camera.Transform.Position}");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Start_up_builds_the_first_level_and_a_main_camera()
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-app");
        try
        {
            using var engine = new Engine();
            var app = new GameApp(engine, dir.FullName);
            app.Start();
            Assert.NotNull(Camera.Main);
            Assert.Equal(Camera.MainCameraTag, Camera.Main!.GameObject.Tag);
            // Run returns the number of frames it stepped. The engine's own count must agree,
            // which also shows that Start steps no frames itself.
            Assert.Equal(60, HeadlessRunner.Run(engine, 60, null));
            Assert.Equal(60, engine.FrameCount);
            // The game flow loads the level over the first frames.
            Assert.NotNull(app.Level);
            Assert.NotEmpty(engine.FindObjectsOfType<MeshRenderer>());
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_run_started_at_a_named_level_plays_it_without_saving_and_autoplay_wins_it_with_its_stored_solution()
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-start-level");
        try
        {
            using var engine = new Engine();
            // Written in lower case on purpose of the check below: the analytics must name
            // Level02, so the start level is found whatever its case.
            var app = new GameApp(engine, dir.FullName) { StartLevel = "level02" };
            app.Start();
            var autoplay = CampaignAutoplay.Attach(engine, app, levels: 1);
            // The limit only stops the test from hanging; Failure and Finished then tell whether
            // the level was really won.
            Assert.True(HeadlessRunner.RunUntil(engine, () => autoplay.IsDone, 120f), "The autoplay never finished the level.");
            Assert.Null(autoplay.Failure);
            Assert.Equal(1, autoplay.Finished);
            var analytics = File.ReadAllText(Path.Combine(dir.FullName, "analytics.jsonl"));
            Assert.Contains("\"Start\"", analytics);
            Assert.Contains("Level02", analytics);
            // A run started at a named level must leave no preference file, so it cannot change a
            // player's saved progress.
            Assert.False(File.Exists(Path.Combine(dir.FullName, Platform.Engine.Storage.PreferenceStore.FileName)));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void An_autoplay_whose_level_does_not_end_in_time_stops_and_says_why_after_the_header()
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-autoplay-limit");
        try
        {
            using var engine = new Engine();
            // The third argument replaces the shipped levels with the fixture campaign, so Level04
            // is the fixture's own.
            var app = new GameApp(engine, dir.FullName, TestLevels.FixtureLevels) { StartLevel = "Level04" };
            app.Start();
            var report = new StringWriter();
            // The fixture's characters need far longer than this to walk out after its one swap.
            var autoplay = CampaignAutoplay.Attach(engine, app, levels: 1, report);
            // Well below the 60 allowed to RunUntil, so the autoplay gives up by itself before the
            // test's own limit is reached.
            autoplay.LevelSecondsLimit = 4f;
            Assert.True(HeadlessRunner.RunUntil(engine, () => autoplay.IsDone, 60f), "The autoplay never gave up.");

            Assert.Equal("Level04: the level had not ended after 4 game seconds", autoplay.Failure);
            Assert.Equal(0, autoplay.Finished);
            var lines = report.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            // Only the header and the reason for stopping: an unfinished level gets no result row.
            Assert.Equal(2, lines.Length);
            Assert.StartsWith("level  name", lines[0]);
            Assert.Equal("autoplay stopped: Level04: the level had not ended after 4 game seconds", lines[1]);
            // A stop is said once: what the run's own limit would add later is not written.
            autoplay.Stop("the run ended");
            Assert.Equal(2, report.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Length);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void An_unknown_start_level_names_itself_and_the_levels_there_are()
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-start-level");
        try
        {
            using var engine = new Engine();
            var app = new GameApp(engine, dir.FullName) { StartLevel = "Level99" };
            // The constructor accepts the unknown name; it is Start that looks the level up and
            // throws.
            var error = Assert.Throws<FileNotFoundException>(app.Start);
            Assert.Contains("Level99", error.Message);
            // Naming a level that does exist shows that the message lists the choices.
            Assert.Contains("Level01", error.Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_run_that_keeps_its_log_names_the_seed_that_replays_it()
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-seed");
        try
        {
            using var engine = new Engine(77);
            // Captured before Start, because the line with the seed is looked for among the
            // messages of start-up; no frame is run afterwards.
            var lines = engine.Log.Capture();
            new GameApp(engine, dir.FullName) { StartLevel = "Level01", KeepLog = true }.Start();
            Assert.Contains(lines, l => l.Message.Contains("--seed 77"));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Headless_seconds_become_whole_frames_of_game_time()
    {
        using var engine = new Engine();
        // With no frame count given, the seconds decide: 2 s become 120 frames, so a frame is 1/60
        // s of game time.
        Assert.Equal(120, HeadlessRunner.Run(engine, null, 2f));
        Assert.Equal(2f, engine.Time, 3);
    }

    [Fact]
    public void The_layout_report_finds_the_play_button_in_window_pixels()
    {
        using var engine = new Engine { ScreenSize = new Vector2(540f, 960f) };
        // Without a button in the scene the line says "none" and nothing is thrown.
        Assert.Equal("play-button none", LayoutReport.PlayButtonLine(engine));
        var canvas = new GameObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        var play = new GameObject(engine, "PlayButton", canvas.Transform);
        var rt = play.AddComponent<RectTransform>();
        rt.AnchoredPosition = new Vector2(0f, -300f);
        rt.SizeDelta = new Vector2(200f, 80f);
        play.AddComponent<Image>();
        var button = play.AddComponent<Button>();
        // The middle of a 540 x 960 window is (270, 480). The button sits 300 below it, and window
        // y grows downwards, so its centre is at 480 + 300 = 780. Its size does not enter into the
        // result.
        Assert.Equal("play-button 270 780", LayoutReport.PlayButtonLine(engine));
        button.Interactable = false;
        // A button that cannot be pressed is reported like one that is not there.
        Assert.Equal("play-button none", LayoutReport.PlayButtonLine(engine));
    }

    [Fact]
    public void The_layout_report_names_every_board_cell_where_it_shows_in_the_window()
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-cells");
        try
        {
            using var engine = new Engine { ScreenSize = new Vector2(540f, 960f) };
            var app = new GameApp(engine, dir.FullName) { StartLevel = "Level01" };
            // Before Start there is no board, and the report must be empty without failing.
            Assert.Empty(LayoutReport.CellLines(engine));
            app.Start();
            HeadlessRunner.Run(engine, 30, null);
            var cells = LayoutReport.CellLines(engine).Select(l => l.Split(' ')).ToList();
            // Level01 is a 3x3 board, one line per cell.
            Assert.Equal(9, cells.Count);
            Assert.All(cells, c => Assert.Equal("cell", c[0]));
            // A line reads "cell", the cell's x and y, then its window x and y, so i is 3 for the
            // horizontal pixel and 4 for the vertical one. Single fails if a cell is missing or
            // listed twice.
            int Px(int x, int y, int i) => int.Parse(cells.Single(c => c[1] == x.ToString() && c[2] == y.ToString())[i]);
            // The middle cell shows in the middle column; north is up the window, east to the right.
            Assert.InRange(Px(1, 1, 3), 260, 280);
            // Cell y grows to the north while window y grows downwards, so the cell with y = 2 has
            // the smallest pixel value.
            Assert.True(Px(1, 2, 4) < Px(1, 1, 4) && Px(1, 1, 4) < Px(1, 0, 4));
            Assert.True(Px(0, 1, 3) < Px(1, 1, 3) && Px(1, 1, 3) < Px(2, 1, 3));
            Assert.All(cells, c => Assert.InRange(int.Parse(c[3]), 0, 540));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Validation_names_each_broken_file_and_fails()
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-levels");
        try
        {
            var good = LevelFolder.LevelFiles(LevelFileReader.DefaultFolder)[0];
            File.Copy(good, Path.Combine(dir.FullName, "level1.json"));
            File.WriteAllText(Path.Combine(dir.FullName, "level2.json"), "{\"tiles\": [}");
            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.Equal(0, LevelValidationCommand.Run(new[] { Path.Combine(dir.FullName, "level1.json") }, output, errors));
            // The folder holds a valid and a broken file, and the second argument does not exist.
            // Both faults must be reported in one run, so validation may not stop at the first.
            Assert.Equal(1, LevelValidationCommand.Run(new[] { dir.FullName, Path.Combine(dir.FullName, "missing.json") }, output, errors));
            Assert.Contains("level2.json", errors.ToString());
            Assert.Contains("missing.json", errors.ToString());
            // The errors writer is shared by both runs, so this holds for the good file named
            // alone and for the same file found in the folder.
            Assert.DoesNotContain("level1.json", errors.ToString());

            // A device is refused by its kind instead of being read until memory runs out.
            if (OperatingSystem.IsLinux())
            {
                var device = new StringWriter();
                // A writer of its own, so the exact comparison below does not meet the earlier
                // errors.
                Assert.Equal(1, LevelValidationCommand.Run(new[] { "/dev/zero" }, output, device));
                Assert.Equal("/dev/zero: file: cannot be read: it is a character device, not a regular file", device.ToString().Trim());
            }
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Level_files_play_in_natural_order()
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-order");
        try
        {
            foreach (var name in new[] { "Level10.json", "Level2.json", "Level1.json", "notes.txt" }) File.WriteAllText(Path.Combine(dir.FullName, name), "{}");
            // Plain text order would put Level10 before Level2; here the numbers are compared as
            // numbers. The text file is left out.
            Assert.Equal(new[] { "Level1.json", "Level2.json", "Level10.json" }, LevelFolder.LevelFiles(dir.FullName).Select(Path.GetFileName));
            // A folder that does not exist gives an empty list and no exception.
            Assert.Empty(LevelFolder.LevelFiles(Path.Combine(dir.FullName, "none")));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_broken_level_with_an_upper_case_extension_is_played_so_the_check_and_the_validator_report_it()
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-levels");
        // The game's data gets a folder apart from the levels, so nothing it writes can mix with
        // the level files.
        var data = Directory.CreateTempSubdirectory("tessaly-data");
        try
        {
            File.Copy(LevelFolder.LevelFiles(LevelFileReader.DefaultFolder)[0], Path.Combine(dir.FullName, "Level01.json"));
            var broken = Path.Combine(dir.FullName, "Level02.JSON");
            File.WriteAllText(broken, "{\"tiles\": [}");

            // Listing the levels does not fail on broken content: Level02 appears under its name
            // without the extension, whatever the case of that extension.
            Assert.Equal(new[] { "Level01", "Level02" }, LevelFolder.ReadOrderedLevels(dir.FullName).Select(l => l.SceneName));
            var errors = new StringWriter();
            Assert.Equal(1, LevelValidationCommand.Run(new[] { dir.FullName }, new StringWriter(), errors));
            Assert.Contains("Level02.JSON", errors.ToString());
            using var engine = new Engine();
            // The broken level is second in order, yet Start already throws, so the fault shows
            // before the player could reach it.
            var e = Assert.Throws<LevelFormatException>(() => new GameApp(engine, data.FullName, dir.FullName).Start());
            Assert.Contains("Level02.JSON", e.Message);
        }
        finally
        {
            dir.Delete(true);
            data.Delete(true);
        }
    }
}
