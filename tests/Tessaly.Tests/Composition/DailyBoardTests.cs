/*
 * Checks the board of the day from its recipe to the start screen: how a date fixes size, par and
 * seed, when the board is made, kept or made again, and how the daily button, notice and row of
 * days show it. The tests of DailyBoard itself pass in a fixed date and a maker that notes each
 * request in a list, so the list's length tells how often a board was made. Making runs on a
 * worker, so tests wait for the task from Prepare before they expect a board to be ready. The
 * later tests run the whole game through GameApp or FlowWorld and read its screens and stored
 * results.
 */
using Platform.Engine;
using Platform.Engine.Storage;
using Quorvane.LevelManagement;
using Tessaly.App;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Tests.Grid;

namespace Tessaly.Tests.Composition;

public class DailyBoardTests
{
    [Fact]
    public void A_day_always_gives_the_same_recipe_of_five_to_seven_cells_and_par_four_to_six()
    {
        Assert.Equal(DailyBoard.Recipe(new DateOnly(2026, 12, 24)), DailyBoard.Recipe(new DateOnly(2026, 12, 24)));
        // The 366 days run from 1 January 2026 to 1 January 2027, a full year and one day more.
        var recipes = Enumerable.Range(0, 366).Select(d => DailyBoard.Recipe(new DateOnly(2026, 1, 1).AddDays(d))).ToList();
        Assert.All(recipes, r => Assert.InRange(r.Size, 5, 7));
        Assert.All(recipes, r => Assert.InRange(r.Par, 4, 6));
        // Sizes are already known to lie between 5 and 7, so three distinct values mean that each
        // size occurs. The same reasoning covers the pars from 4 to 6 on the next line.
        Assert.Equal(3, recipes.Select(r => r.Size).Distinct().Count());
        Assert.Equal(3, recipes.Select(r => r.Par).Distinct().Count());
        // The largest size is never paired with the highest par, although each of them occurs with
        // other partners.
        Assert.DoesNotContain(recipes, r => r.Size == 7 && r.Par == 6);
        Assert.Equal(366, recipes.Select(r => r.Seed).Distinct().Count());
    }

    /// <summary>Waits in real time for a board being made (on this thread, which keeps its engine current).</summary>
    private static void WaitFor(Task? making)
    {
        // A null task passes at once, and sixty seconds bound the wait for any other. A task that
        // failed also counts as completed, so a failed making shows up only in the assertions that
        // follow the call.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (making is { IsCompleted: false } && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(10);
        Assert.True(making is null || making.IsCompleted, "The board of the day was not made within a minute.");
    }

    // The first shipped fixture plays itself, which stands in for a generated board here.
    private static LevelDescription Stand_in(List<(int, int, int)> asked, int size, int par, int seed)
    {
        // The maker is called on a worker thread, hence the lock around the list. The tests read
        // the list only after WaitFor has returned.
        lock (asked) asked.Add((size, par, seed));
        // The level returned is the same whatever size, par and seed were asked for, so only the
        // recorded request can show whether the recipe was passed on correctly.
        return LevelFileReader.Read(Path.Combine(TestLevels.FixtureLevels, "Level01.json"));
    }

    [Fact]
    public void The_board_is_made_once_on_a_worker_from_the_date_kept_and_made_again_when_it_no_longer_reads()
    {
        var data = Directory.CreateTempSubdirectory("tessaly-daily");
        try
        {
            using var engine = new Engine();
            var asked = new List<(int, int, int)>();
            var day = new DateOnly(2026, 12, 24);
            // The first board waits to be let out, so it cannot be ready before the look that expects it not to be.
            using var release = new ManualResetEventSlim(false);
            // The date and the scene loader are handed over as functions, so the board asks for
            // them when it needs them; the test's maker holds the worker until the event is set.
            var board = new DailyBoard(data.FullName, () => day, (s, p, seed) =>
            {
                // The time limit keeps the worker from hanging for good if the event is never set,
                // and it is shorter than the minute WaitFor allows.
                release.Wait(TimeSpan.FromSeconds(30));
                return Stand_in(asked, s, p, seed);
            }, () => engine.Services.SceneLoader);

            // While the maker is held back, neither call waits for it: IsReady answers false and
            // Today throws.
            Assert.False(board.IsReady);
            Assert.Throws<InvalidOperationException>(() => board.Today());
            // The event must be set before the wait below, or the worker would sit out its full
            // time limit first.
            release.Set();
            WaitFor(board.Prepare(day));
            Assert.True(board.IsReady);
            var (seed, size, par) = DailyBoard.Recipe(day);
            // Recipe gives seed, size, par, while the maker receives size, par, seed. One entry in
            // the list means that asking for IsReady, Today and Prepare led to a single making.
            Assert.Equal(new[] { (size, par, seed) }, asked);
            var entry = board.Today();
            // The scene name joins its parts with a hyphen and the result key with a space; the
            // key is what the stars are stored under.
            Assert.Equal(("Daily-2026-12-24", "Daily 2026-12-24"), (entry.Entry.SceneName, entry.ResultKey));
            Assert.True(engine.Services.SceneLoader.CanLoad(entry.Entry.SceneName));
            Assert.True(board.IsReady);
            // Looking at the finished board again uses the kept one, so no second request has been
            // added.
            Assert.Single(asked);

            // Spoils the kept file after it was ready. Today then has to notice this by itself,
            // throw, and have a new board made, which brings the requests to two.
            File.WriteAllText(board.PathFor(day), "{ broken");
            var error = Assert.Throws<InvalidOperationException>(() => board.Today());
            Assert.Contains("made again", error.Message);
            WaitFor(board.Prepare(day));
            Assert.True(board.IsReady);
            Assert.Equal(2, asked.Count);
        }
        finally
        {
            data.Delete(true);
        }
    }

    public static TheoryData<string, string> KeptBoardsRefused => new()
    {
        // what stands at the day's path, words of the reason reported
        { "link", "it is a link" },
        { "foreign", "not \"Daily board 2026-12-24\"" },
        { "large", "more than the 262,144 bytes a board of the day may hold" },
    };

    // The kept board is never read through a link nor taken when it is some other level; each is reported and made anew.
    [Theory]
    [MemberData(nameof(KeptBoardsRefused))]
    public void A_kept_board_that_is_a_link_too_large_or_not_the_day_s_is_reported_and_made_again(string what, string reason)
    {
        var data = Directory.CreateTempSubdirectory("tessaly-daily");
        try
        {
            using var engine = new Engine();
            var asked = new List<(int, int, int)>();
            var day = new DateOnly(2026, 12, 24);
            // Alerts still reach AlertOutput with the log disabled, and the assertions on the
            // report below rely on that.
            var log = new EngineLog { Enabled = false, AlertOutput = new StringWriter() };
            var board = new DailyBoard(data.FullName, () => day, (s, p, seed) => Stand_in(asked, s, p, seed), () => engine.Services.SceneLoader, log);
            var path = board.PathFor(day);
            // Nothing has created the daily folder yet, so it must exist before a file or link can
            // be put at the day's path.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var outside = Path.Combine(data.FullName, "elsewhere.json");
            var level = File.ReadAllText(Path.Combine(TestLevels.FixtureLevels, "Level01.json"));
            // The file behind the link carries the day's own name, so being a link is the only
            // ground left for refusing it.
            File.WriteAllText(outside, level.Replace("\"Level01\"", "\"Daily board 2026-12-24\""));
            // Each case differs from a good board in one respect. The foreign file keeps its own
            // level name; the large one has the right name and stays valid JSON, but its 300 *
            // 1024 = 307,200 added spaces alone exceed the limit of 262,144 bytes.
            if (what == "link") File.CreateSymbolicLink(path, outside);
            else if (what == "foreign") File.WriteAllText(path, level);
            else File.WriteAllText(path, level.Replace("\"Level01\"", "\"Daily board 2026-12-24\"") + new string(' ', 300 * 1024));

            // A file standing at the day's path is not enough to be ready; it has to be accepted
            // first.
            Assert.False(board.IsReady);
            WaitFor(board.Prepare(day));
            Assert.True(board.IsReady);

            Assert.Single(asked);
            // An ordinary file now stands where the link was, and the file the link led to still
            // exists.
            Assert.Null(new FileInfo(path).LinkTarget);
            Assert.Contains("Daily board 2026-12-24", File.ReadAllText(outside));
            // Both IsReady and Prepare were called on the refused file, yet exactly one line may
            // be reported, naming the path and the reason.
            var report = Assert.Single(log.AlertOutput.ToString()!.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(path, report);
            Assert.Contains(reason, report);
        }
        finally
        {
            data.Delete(true);
        }
    }

    [Fact]
    public void A_folder_in_the_board_s_place_is_named_once_leaves_no_temporary_file_and_says_why_daily_is_greyed()
    {
        var data = Directory.CreateTempSubdirectory("tessaly-daily");
        try
        {
            using var engine = new Engine();
            var asked = new List<(int, int, int)>();
            var day = new DateOnly(2026, 12, 24);
            var log = new EngineLog { Enabled = false, AlertOutput = new StringWriter() };
            var board = new DailyBoard(data.FullName, () => day, (s, p, seed) => Stand_in(asked, s, p, seed), () => engine.Services.SceneLoader, log);
            // A folder with the board's exact file name blocks the place where the board would be
            // written.
            Directory.CreateDirectory(board.PathFor(day));

            // Three rounds meet the same obstacle, so the single report expected below shows that
            // repeats are not logged again.
            for (var i = 0; i < 3; i++)
            {
                Assert.False(board.IsReady);
                WaitFor(board.Prepare(day));
            }

            // The obstacle is found before the maker is called, so no work is spent on a board
            // that could not be kept.
            Assert.Empty(asked);
            // Problem names the path relative to the data folder, and the exception from Today
            // repeats it, while the log line gives the full path.
            Assert.Equal("\"daily/Daily-2026-12-24.json\" is a folder", board.Problem);
            Assert.Contains(board.Problem!, Assert.Throws<InvalidOperationException>(() => board.Today()).Message);
            // The terminal is told where it is in full.
            Assert.Equal($"Error: The board of the day cannot be made: \"{board.PathFor(day)}\" is a folder.",
                Assert.Single(log.AlertOutput.ToString()!.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd());
            // GetFiles leaves out folders, so the blocking one does not count and any temporary
            // file left behind would.
            Assert.Empty(Directory.GetFiles(Path.Combine(data.FullName, DailyBoard.FolderName)));
        }
        finally
        {
            data.Delete(true);
        }
    }

    /// <summary>A folder where the day's board goes: through the real start-up, DAILY is greyed and the start screen says why, whole, inside its notice.</summary>
    [Theory]
    [InlineData(540f, 960f, SaveProblemNoticeView.LineLength, SaveProblemNoticeView.Lines)]
    [InlineData(1200f, 700f, SaveProblemNoticeView.WideLineLength, SaveProblemNoticeView.WideLines)]
    public void A_folder_in_the_board_s_place_greys_daily_and_the_start_screen_says_why_within_its_notice(float width, float height, int lineLength, int lines)
    {
        var data = Directory.CreateTempSubdirectory("tessaly-daily-notice");
        try
        {
            var day = new DateOnly(2026, 12, 24);
            // The folder has to be there before the game starts, so that the start-up itself runs
            // into it.
            Directory.CreateDirectory(Path.Combine(data.FullName, DailyBoard.FolderName, DailyBoard.NameFor(day) + ".json"));
            using var engine = new Engine { ScreenSize = new System.Numerics.Vector2(width, height) };
            var alerts = new StringWriter();
            engine.Log.AlertOutput = alerts;
            // The maker throws, so no board can come about here and the daily button has to stay
            // off.
            var app = new GameApp(engine, data.FullName, TestLevels.FixtureLevels)
            {
                DailyBoards = true, Today = () => day, MakeDaily = (_, _, _) => throw new InvalidOperationException("nothing is made here"),
            };
            app.Start();
            HeadlessRunner.Run(engine, 90, null);

            var main = app.Screens!.Main;
            Assert.True(main.IsShowing);
            Assert.False(main.dailyButton!.Interactable);
            var notice = Assert.Single(engine.FindObjectsOfType<SaveProblemNoticeView>());
            // The player reads plain words; the file in the way is named on standard error.
            Assert.Equal("DAILY is unavailable: today's board could not be made or kept", notice.Message);
            Assert.Contains("Daily-2026-12-24.json", alerts.ToString());
            Assert.True(notice.notice!.ActiveInHierarchy);
            var shown = notice.text!.Value.Split('\n');
            // The limits come with the window shape: the tall window uses the normal line length
            // and count, the broad one the wide pair.
            Assert.InRange(shown.Length, 1, lines);
            Assert.All(shown, line => Assert.InRange(line.Length, 1, lineLength));
            // Joining the lines with spaces must give back the whole message, which proves that
            // nothing was cut. A break after a slash had no space there, so "a/ b" is turned back
            // into "a/b" before comparing.
            Assert.Equal(notice.Message, string.Join(" ", shown).Replace("/ ", "/"));

            // In play the notice is about saving only.
            Assert.True(main.playButton!.Click());
            HeadlessRunner.Run(engine, 60, null);
            Assert.False(notice.notice.ActiveInHierarchy);
        }
        finally
        {
            data.Delete(true);
        }
    }

    [Fact]
    public void The_board_of_the_day_is_played_aside_with_its_own_card_and_best_result()
    {
        var asked = new List<(int, int, int)>();
        using var engine = new Engine();
        // Starting at index 1 puts the saved game on Level02, the level that must come back after
        // the daily board.
        using var world = new FlowWorld(engine, startLevelIndex: 1, daily: (s, p, seed) => Stand_in(asked, s, p, seed));
        var saved = world.WaitForMainScreen();
        var button = world.Screens.Main.dailyButton!;
        Assert.True(button.GameObject.ActiveSelf);
        // The board is made on a worker: wait for it in real time, however busy the machine is.
        WaitFor(world.App.Daily!.Prepare(new DateOnly(2026, 12, 24)));
        // Two waits are needed: real time for the worker to finish, then engine time for the start
        // screen to notice and switch the button on.
        Assert.True(engine.RunUntil(() => button.IsInteractable, 2f), "The day's button did not come on once its board was made.");

        button.Click();
        var daily = world.WaitForMainScreen(saved);
        Assert.Equal("Daily-2026-12-24", daily.LevelName);
        Assert.Equal("daily board", world.Screens.Main.levelText!.Value);
        world.TapPlay();
        // The fixture level plays itself to the end, so the long limit covers a whole game and the
        // return to the main screen.
        var back = world.WaitForMainScreen(daily, 90f);

        Assert.Equal("Level02", back.LevelName);
        Assert.Equal("level 2", world.Screens.Main.levelText!.Value);
        // Exactly one card was pressed, and it bears the daily title, so no ordinary level card
        // appeared along the way.
        Assert.Equal(new[] { "Daily board complete" }, world.CardsPressed);
        var stored = new PreferenceStore(world.DataFolder);
        Assert.Equal(3, stored.GetInt(BestResults.StarsPrefix + "Daily 2026-12-24"));
        // The stored level index is still the 1 the world was started with, so winning the daily
        // board did not move the player on.
        Assert.Equal((1, 2), (stored.GetInt(AbstractLevelManagementController.LevelIndexKey), stored.GetInt(AbstractLevelManagementController.LevelProgressionKey)));
        // Star2 is the third star counted from zero, so its lit colour means that the full three
        // were earned.
        Assert.True(engine.RunUntil(() => world.Screens.Main.dailyButton!.Transform.Find("Star2")!.GameObject.GetComponent<Platform.Engine.UI.Image>()!.Color
            == ResultCardScreenController.StarOn, 2f));
        var row = world.Screens.Main.dailyRow!;
        Assert.Equal(new DailyMark(new DateOnly(2026, 12, 24), true, 3, true), row.Shown[^1]);
        Assert.Equal(DailyRowView.TodayPlayedColor, row.Mark(DailyHistory.Days - 1).Color);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_start_screen_shows_the_last_fourteen_days_played_or_not_with_their_best_stars_and_today_framed_last()
    {
        // With today at 24 December, fourteen days reach back to 11 December, so the entries for
        // the 10th and the 25th lie just outside either end and must not appear.
        var stars = new Dictionary<DateOnly, int>
        {
            [new DateOnly(2026, 12, 10)] = 3, // fifteen days back: off the row
            [new DateOnly(2026, 12, 11)] = 2,
            [new DateOnly(2026, 12, 20)] = 0, // finished without a star is still played
            [new DateOnly(2026, 12, 23)] = 3,
            [new DateOnly(2026, 12, 25)] = 1, // a clock set back later leaves a day ahead, never shown
        };
        using var engine = new Engine();
        // The results are written through the saved callback, so they are in the store before the
        // main screen is awaited.
        using var world = new FlowWorld(engine, daily: (s, p, seed) => Stand_in(new List<(int, int, int)>(), s, p, seed), saved: store =>
        {
            foreach (var (day, count) in stars)
            {
                store.SetInt(BestResults.StarsPrefix + DailyHistory.KeyFor(day), count);
                store.SetInt(BestResults.MovesPrefix + DailyHistory.KeyFor(day), 4);
            }
        });
        world.WaitForMainScreen();
        var row = world.Screens.Main.dailyRow!;
        Assert.True(row.GameObject.ActiveInHierarchy);
        Assert.True(engine.RunUntil(() => row.Shown.Count == DailyHistory.Days, 2f));

        var days = Enumerable.Range(0, DailyHistory.Days).Select(i => new DateOnly(2026, 12, 11).AddDays(i)).ToArray();
        Assert.Equal(days, row.Shown.Select(m => m.Day));
        Assert.True(row.Shown[^1].IsToday);
        Assert.Single(row.Shown, m => m.IsToday);
        for (var i = 0; i < days.Length; i++)
        {
            // A day without an entry gives false and a count of 0, the same count as the 20th,
            // which was played without a star; only the played flag tells them apart.
            var played = stars.TryGetValue(days[i], out var count);
            var mark = row.Shown[i];
            Assert.Equal((played, played ? count : 0), (mark.Played, mark.Stars));
            var background = row.Mark(i).Color;
            // Today is tested before played, because it has colours of its own. The 24th has no
            // stored result here, so it takes the unplayed one.
            Assert.Equal(i == days.Length - 1 ? DailyRowView.TodayUnplayedColor : played ? DailyRowView.PlayedColor : DailyRowView.UnplayedColor, background);
            // On the 11th, with 2 stars, places 0 and 1 are lit and place 2 is off. On the 20th
            // all three are off, and a day not played uses a third colour throughout.
            for (var k = 0; k < 3; k++)
                Assert.Equal(!played ? DailyRowView.UnplayedStar : k < count ? ResultCardScreenController.StarOn : ResultCardScreenController.StarOff, row.Star(i, k).Color);
        }
        var frame = row.TodayFrame!.GetComponent<Platform.Engine.UI.RectTransform>()!.GetScreenRect();
        var today = row.Mark(DailyHistory.Days - 1).GetComponent<Platform.Engine.UI.RectTransform>()!.GetScreenRect();
        // The comparisons are strict on all four sides, so a frame of exactly the column's size
        // would fail.
        Assert.True(frame.Min.X < today.Min.X && frame.Max.X > today.Max.X && frame.Min.Y < today.Min.Y && frame.Max.Y > today.Max.Y, $"the frame {frame} is not around today's column {today}");
    }
}
