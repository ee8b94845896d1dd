/*
 * Walks the real screens in a game without a window and measures whether their words fit their
 * boxes. Start builds a Run, which owns a temporary data folder, the engine and the app, for one
 * language and screen size. A test moves from screen to screen by clicking buttons, lets frames
 * pass with Settle, and then calls Check for what is showing or Try for words that could stand in
 * a box. Both go through Hold, which asks TextFit and adds to Failures; AssertNone at the end
 * fails with the lot, so one misfit does not hide the next.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Tessaly.App;
using Tessaly.Composition;
using Tessaly.Localization;
using Tessaly.Solving;

namespace Tessaly.Tests.Localization;

/// <summary>
/// Every text of every screen, in English and in German, measured with the shipped font as the window draws
/// it: each fits its box at no less than the floor size, on one line or two. The texts a box takes in turn (the
/// levels' names and goal lines, the hint's messages, the chapters' names) are each tried in their box.
/// </summary>
public class ScreenTextFitTests
{
    /// <summary>
    /// Loaded once for the class; its width measure is what Hold passes to TextFit.
    /// </summary>
    private static readonly FontMetrics font = FontMetrics.Load(Grid.TestLevels.ContentPath("fonts", "DejaVuSans-Bold.ttf"));

    /// <summary>
    /// Language, width and height. Both languages are tried upright and lying; the square,
    /// near-square and flat shapes are tried in German alone.
    /// </summary>
    public static readonly TheoryData<string, float, float> Shapes = new()
    {
        { "en", 540f, 960f }, { "de", 540f, 960f }, { "en", 1280f, 720f }, { "de", 1280f, 720f },
        { "de", 700f, 700f }, { "de", 800f, 700f }, { "de", 1200f, 700f }, { "de", 1000f, 400f },
    };

    /// <summary>
    /// The steps form one walk, from start screen to level list, play, hint, pause, options and the
    /// final card. Each leaves the game where the next expects it, so a step taken out or moved can
    /// break those after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_screen_shows_its_words_whole_in_its_boxes(string language, float width, float height)
    {
        using var run = Start(language, width, height, "Level25");
        var app = run.App;
        var words = app.Text!;
        var screens = app.Screens!;
        // The file name without its extension is kept beside the level, because the word table is
        // asked by that name.
        var levels = Grid.TestLevels.ShippedLevelFiles()
            .Select(f => (file: Path.GetFileNameWithoutExtension(f), level: Tessaly.Grid.LevelFileReader.Read(Grid.TestLevels.ContentPath("levels", f)))).ToList();

        run.Check("the start screen");
        foreach (var (file, level) in levels) run.Try(screens.Main.nameText!, words.Level(file, "name", level.Name));

        var list = screens.LevelSelect!;
        Assert.True(screens.Main.levelsButton!.Click());
        run.Settle();
        // The page is checked inside the condition, before the next button is looked at. With
        // three pages that makes three checks and two clicks, as the last page's button cannot be
        // pressed. A page with a misfit ends the paging, and eight pages are the limit.
        for (var page = 0; page < 8 && run.Check($"the level list, page {page + 1}") && list.nextButton is { IsInteractable: true, GameObject.ActiveInHierarchy: true }; page++)
        {
            Assert.True(list.nextButton.Click());
            run.Settle();
        }
        // OfType drops the levels without a chapter, whose value is null.
        foreach (var chapter in levels.Select(l => l.level.Chapter).OfType<string>().Distinct()) run.Try(list.chapterText!, words.Chapter(chapter));
        Assert.True(list.backButton!.Click());
        run.Settle();

        Assert.True(screens.Main.playButton!.Click());
        run.Settle();
        run.Check("play with the intro card");
        var hint = screens.Gameplay.GetComponentInChildren<HintButtonView>(includeInactive: true)!;
        foreach (var key in new[] { HintController.JustWatch, HintController.NoHint, HintController.WaitForWalker })
        {
            hint.ShowMessage(key);
            run.Settle(2);
            run.Check($"the hint's \"{words[key]}\"");
        }

        var menus = screens.Menus!;
        // The key is held over two frames and then let go, so the game gets to see it pressed.
        run.Engine.Keyboard.Press(Key.Escape);
        run.Settle(2);
        run.Engine.Keyboard.Release(Key.Escape);
        run.Settle();
        // Without this, a menu that failed to open would pass, with the play screen measured in
        // its place.
        Assert.True(menus.Pause.IsShowing);
        run.Check("the pause menu");
        Assert.True(menus.Pause.optionsButton!.Click());
        run.Settle();
        run.Check("the options");
        Assert.True(menus.Options.backButton!.Click());
        run.Settle();
        Assert.True(menus.Pause.resumeButton!.Click());
        run.Settle();

        var card = screens.LevelComplete!;
        // The card is opened by hand with a made-up result, which spares the test from winning a
        // level first.
        card.Toggle(true).Done();
        card.ShowResult(words.Format("card.level_complete", 25), new LevelResult("Level25", 25, 12, 10, 2, 1234), words.Level("Level25", "name", "x"));
        run.Settle(200);
        run.Check("the level-complete card");
        foreach (var (file, level) in levels) run.Try(card.nameText!, words.Level(file, "name", level.Name));
        foreach (var title in new[] { "card.bonus_complete", "card.daily_complete", "card.all_complete" }) run.Try(card.titleText!, words[title]);
        run.AssertNone();
    }

    /// <summary>
    /// Level01 is started to have a goal box on screen; the goal lines of the other levels are then
    /// tried in that same box, and levels without one are passed over.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_goal_line_of_every_teaching_level_fits_its_pill(string language, float width, float height)
    {
        using var run = Start(language, width, height, "Level01");
        Assert.True(run.App.Screens!.Main.playButton!.Click());
        run.Settle();
        run.Check("play with the goal line");
        var goal = run.App.Screens.GoalText!;
        foreach (var file in Grid.TestLevels.ShippedLevelFiles())
        {
            var level = Tessaly.Grid.LevelFileReader.Read(Grid.TestLevels.ContentPath("levels", file));
            if (level.Goal is { } line) run.Try(goal, run.App.Text!.Level(Path.GetFileNameWithoutExtension(file), "goal", line));
        }
        run.AssertNone();
    }

    /// <summary>
    /// Shows that the measure can fail at all. Single also demands that the overlong label is the
    /// one misfit, so the other words of the start screen have to fit.
    /// </summary>
    [Fact]
    public void The_measure_finds_a_text_too_wide_for_its_button()
    {
        using var run = Start("en", 540f, 960f, "Level01");
        var play = UIFactory.GetLabel(run.App.Screens!.Main.playButton!)!;
        play.Value = "PLAY THIS LEVEL NOW, IF YOU PLEASE";
        Assert.False(run.Check("the start screen"));
        Assert.Contains("PLAY THIS LEVEL", run.Failures.Single());
    }

    /// <summary>
    /// The day is fixed and the daily board is simply Level01, so a run depends neither on the
    /// calendar nor on a generator. The caller owns the returned Run and must dispose of it.
    /// </summary>
    private static Run Start(string language, float width, float height, string level)
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-words");
        var engine = new Engine { ScreenSize = new Vector2(width, height) };
        engine.Log.WriteToStandardError = false;
        var app = new GameApp(engine, dir.FullName)
        {
            StartLevel = level,
            DailyBoards = true,
            Today = () => new DateOnly(2026, 12, 24),
            MakeDaily = (_, _, _) => Tessaly.Grid.LevelFileReader.Read(Grid.TestLevels.ContentPath("levels", "Level01.json")),
            PickSystemLanguage = _ => language,
        };
        app.Start();
        var run = new Run(dir, engine, app);
        run.Settle(150);
        // Makes sure the wanted language took hold; otherwise a German case could measure English
        // words and pass.
        Assert.Equal(language, app.Text!.Language);
        return run;
    }

    private sealed class Run(DirectoryInfo dir, Engine engine, GameApp app) : IDisposable
    {
        public Engine Engine { get; } = engine;
        public GameApp App { get; } = app;
        /// <summary>
        /// Grows over the whole run. A text that stays on screen can be added by several checks,
        /// which is why AssertNone counts them all but prints the distinct ones.
        /// </summary>
        public List<string> Failures { get; } = new();

        /// <summary>
        /// Steps the engine by frames so that screens can finish coming and going; a text measured
        /// halfway may be hidden or scaled.
        /// </summary>
        public void Settle(int frames = 90) => HeadlessRunner.Run(Engine, frames, null);

        /// <summary>Holds every text showing on the screen's canvases against its box; false when one did not fit.</summary>
        public bool Check(string where)
        {
            // Only misfits added by this call count, so an earlier screen's failure does not make
            // this one return false.
            var before = Failures.Count;
            foreach (var canvas in Engine.FindObjectsOfType<Canvas>())
            {
                // Root canvases only: the texts of a canvas nested in another are reached from its
                // root and would otherwise be held twice.
                if (!canvas.IsRootCanvas || canvas.RenderMode != CanvasRenderMode.ScreenOverlay || !canvas.GameObject.ActiveInHierarchy) continue;
                foreach (var text in canvas.GetComponentsInChildren<Text>())
                {
                    if (text.Enabled && !string.IsNullOrEmpty(text.Value) && Shows(text)) Hold(where, text, text.Value);
                }
            }
            return Failures.Count == before;
        }

        /// <summary>Holds <paramref name="value"/> against the box of <paramref name="text"/>, as if it were shown there.</summary>
        public void Try(Text text, string value) => Hold($"in {text.GameObject.Name}", text, value);

        public void AssertNone() =>
            Assert.True(Failures.Count == 0, $"{Failures.Count} texts do not fit in {Engine.ScreenSize} ({App.Text!.Language}):\n" + string.Join("\n", Failures.Distinct()));

        private void Hold(string where, Text text, string value)
        {
            // Place gives the box and letter size at this screen height, and Fit looks for a size
            // and line count that suit the box.
            var (box, size) = TextFit.Place(text, Engine.ScreenSize.Y);
            var room = new Vector2(box.Width, box.Height);
            var fit = TextFit.Fit(value, size, room, font.Width);
            // Two ways to fail: the letters would have to be too small to read, or the text still
            // does not go into the box.
            if (!fit.Readable || !fit.Inside(room))
                Failures.Add($"{where}: {text.GameObject.Name} \"{value.Replace("\n", "\\n")}\" at {size:F1} px needs {fit.Size:F1} px on {fit.LineCount} line(s) in {room}");
        }

        // A text under a group faded out, or scaled to nothing while a screen comes or goes, is not read.
        private static bool Shows(Text text)
        {
            // Goes up to the root, since a parent can hide a text that is itself at full size. An
            // alpha of 0.005 on any enabled group above hides it, while 0.5 still counts as shown;
            // a disabled group is ignored.
            for (var t = text.Transform; t is not null; t = t.Parent)
            {
                if (t.LocalScale.Y <= 0.01f) return false;
                if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Alpha: <= 0.01f }) return false;
            }
            return true;
        }

        /// <summary>
        /// The folder is deleted last, once the engine is gone and the daily board has been waited
        /// for, at most 30 seconds. The day asked for must be the one Start sets as today.
        /// </summary>
        public void Dispose()
        {
            Engine.Dispose();
            // A board of the day still being written would land in the folder as it goes.
            App.Daily?.Prepare(new DateOnly(2026, 12, 24))?.Wait(TimeSpan.FromSeconds(30));
            dir.Delete(true);
        }
    }
}
