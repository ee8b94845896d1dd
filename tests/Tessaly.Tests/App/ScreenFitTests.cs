/*
 * Runs the real game without a window at several screen sizes and measures, in pixels, where its
 * elements and tiles land. A test builds a Run, which starts the game in a temporary folder and
 * lets it settle, then clicks buttons, advances frames through HeadlessRunner so that layout and
 * transitions take effect, and compares rectangles from Box and TileBox. Positions read before
 * those frames have passed may be out of date. Two theories need no engine: they check the line
 * breaking of GoalSlot and the grid arithmetic of the level list directly.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Tessaly.App;
using Tessaly.Composition;
using Tessaly.Solving;

namespace Tessaly.Tests.App;

/// <summary>What else the screens show, at the window shapes the game is tried in: all of it on screen, none of it on the board or on another element.</summary>
public class ScreenFitTests
{
    /// <summary>
    /// Width, then height: portrait, square, nearly square, wide, and wide but short. The theories
    /// that name this member run once for each.
    /// </summary>
    public static readonly TheoryData<float, float> Windows = new() { { 540f, 960f }, { 700f, 700f }, { 800f, 700f }, { 1200f, 700f }, { 1000f, 400f } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_teaching_goal_and_the_hint_message_take_turns_in_one_place_clear_of_the_board_and_the_buttons(float width, float height)
    {
        using var run = Run.Of(width, height, "Level01");
        var app = run.App;
        // Click reports whether the press was taken, so a button that is blocked fails here and
        // not in a later measurement. The 120 frames that follow let the change to the gameplay
        // screen finish.
        Assert.True(app.Screens!.Main.playButton!.Click());
        HeadlessRunner.Run(run.Engine, 120, null);
        // The text's parent is the panel that is measured, not the text itself. Its box is taken
        // now because the panel is switched off once the hint shows.
        var goal = app.Screens.GoalText!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        Assert.True(goal.GameObject.ActiveInHierarchy);
        var goalBox = Box(goal);
        run.AssertClear("the goal line", goalBox);

        var hint = app.Screens.Gameplay.GetComponentInChildren<HintButtonView>(includeInactive: true)!;
        hint.ShowMessage(HintController.JustWatch);
        // Two frames are enough for the goal and the message to change places. ActiveSelf looks at
        // the panel's own switch, so a hidden parent would not satisfy the check.
        HeadlessRunner.Run(run.Engine, 2, null);
        Assert.False(goal.GameObject.ActiveSelf);
        var message = hint.message.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        var messageBox = Box(message);
        run.AssertClear("the hint message", messageBox);
        // Compares centres, not edges, so the two panels may differ in size while sharing one
        // place to within half a pixel.
        Assert.True(Vector2.Distance((goalBox.min + goalBox.max) / 2f, (messageBox.min + messageBox.max) / 2f) < 0.5f, $"the message {messageBox} is not where the goal {goalBox} was");

        // Turns the message's lifetime into frames at 60 a second and adds 10 as a margin. If
        // MessageSeconds changes, the wait follows.
        HeadlessRunner.Run(run.Engine, (int)(HintButtonView.MessageSeconds * 60f) + 10, null);
        Assert.Equal("", hint.Message);
        Assert.True(goal.GameObject.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    [InlineData(1280f, 1024f)]
    public void In_play_the_board_grows_to_fill_the_room_the_gameplay_screen_leaves(float width, float height)
    {
        using var run = Run.Of(width, height, "Level32");
        // Measured on the start screen, before the click, as the size that the board in play must
        // not fall below.
        var before = run.BoardBox();
        Assert.True(run.App.Screens!.Main.playButton!.Click());
        HeadlessRunner.Run(run.Engine, 120, null);
        var board = run.BoardBox();
        // The insets are in units of the reference screen, so they are turned into shares of it
        // before being applied to the window's pixels. Shares of 0.1 on the left and right of a
        // 1200 pixel window would leave 960 pixels of free width.
        var f = ScreenLayout.Fractions(run.App.Layout!.Insets, run.App.Layout.ReferenceScreen);
        var free = new Vector2(width * (1f - f.Left - f.Right), height * (1f - f.Top - f.Bottom));
        // The larger of the two ratios belongs to the direction that limits the board. A board of
        // 960 by 300 in a room of 1000 by 600 gives 0.96 and 0.5, so 0.96 is the one tested.
        var size = board.max - board.min;
        // The tighter of the two directions is filled, but for the height of what stands on the far row.
        Assert.InRange(MathF.Max(size.X / free.X, size.Y / free.Y), 0.78f, 1.01f);
        // Only the width is compared with the start screen, with half a pixel allowed for
        // rounding.
        Assert.True(size.X >= (before.max - before.min).X - 0.5f, $"the board shrank from {before} to {board} as play started");
        // And that room is most of the window: nearly its width, or well over a third of its height.
        Assert.True(size.X >= 0.85f * width || size.Y >= 0.42f * height, $"the board {size} is small in {run.Engine.ScreenSize}: insets {run.App.Layout.Insets} of {run.App.Layout.ReferenceScreen}");
        foreach (var rect in run.App.Screens.Gameplay.GetComponentsInChildren<RectTransform>())
        {
            // The table of elements covers both screens. This keeps the gameplay entries, matched
            // by object name, and passes over nested parts such as labels.
            if (!ScreenLayoutController.Elements.Any(e => !e.main && e.name == rect.GameObject.Name)) continue;
            foreach (var tile in run.App.Level!.gridController.Tiles)
                Assert.False(Overlap(Box(rect), run.TileBox(tile)), $"{rect.GameObject.Name} covers a tile in {run.Engine.ScreenSize}");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_notice_that_progress_cannot_be_saved_stays_clear_of_the_board_on_the_start_screen_and_in_play(float width, float height)
    {
        using var run = Run.Of(width, height, null, blockSaving: true);
        var app = run.App;
        // Single throws when there is no notice or more than one, so a duplicate fails the test as
        // well.
        var notice = run.Engine.FindObjectsOfType<SaveProblemNoticeView>().Single();
        Assert.NotNull(notice.Message);
        // The same object is measured on both screens. Its box is read again after the click,
        // because the gameplay screen has a different board size and other elements to keep clear
        // of.
        var pill = notice.notice!.GetComponent<RectTransform>()!;
        Assert.True(app.Screens!.Main.IsShowing);
        run.AssertClear("the notice on the start screen", Box(pill), main: true);

        Assert.True(app.Screens.Main.playButton!.Click());
        HeadlessRunner.Run(run.Engine, 120, null);
        Assert.True(notice.notice.ActiveSelf);
        run.AssertClear("the notice in play", Box(pill), main: false);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_level_list_and_every_card_stay_whole_on_the_screen(float width, float height)
    {
        using var run = Run.Of(width, height, "Level03");
        var app = run.App;
        Assert.True(app.Screens!.Main.levelsButton!.Click());
        HeadlessRunner.Run(run.Engine, 60, null);
        var list = app.Screens.LevelSelect!;
        // One button per campaign level shipped.
        Assert.Equal(Quorvane.LevelManagement.LevelFolder.LevelFiles(Tessaly.Tests.Grid.TestLevels.ContentPath("levels")).Count(), list.Buttons.Count);
        var back = Box(list.backButton!.GetComponent<RectTransform>()!);
        run.AssertOnScreen("the back button", back);
        // Goes through the buttons of all pages, not only the page on show, so a badly placed
        // button is caught even while its page is hidden.
        foreach (var button in list.Buttons)
        {
            var box = Box(button.GetComponent<RectTransform>()!);
            run.AssertOnScreen(button.Name, box);
            Assert.False(Overlap(box, back), $"{button.Name} {box} is under the back button {back} in {run.Engine.ScreenSize}");
        }

        // Every chapter's page: its levels and bonus levels, the chapter's lines and the page buttons, none over another, the labels readable.
        Assert.True(run.Engine.RunUntil(() => list.IsShowing && !list.IsAnimating, 5f), "the level list did not come to rest");
        // A lower limit, so that an empty or shortened list of chapters cannot make the loop below
        // pass without checking much.
        Assert.True(list.PageCount >= 3, $"{list.PageCount} chapters");
        for (var page = 0; page < list.PageCount; page++)
        {
            // No frames are run after this call, so the page must be in its final place as soon as
            // ShowPage returns.
            list.ShowPage(page);
            // Brings three kinds of element into one shape of name, rectangle and label, so that
            // one loop can compare them all. Level and page buttons count only while active, as
            // the first and last pages may hide one; the chapter's text lines are taken in any
            // case.
            var shown = list.Buttons.Concat(list.BonusButtons).Where(b => b.GameObject.ActiveInHierarchy)
                .Select(b => (b.Name, rect: b.GetComponent<RectTransform>()!, label: UIFactory.GetLabel(b)))
                .Concat(new[] { list.previousButton!, list.nextButton!, list.backButton! }.Where(b => b.GameObject.ActiveInHierarchy).Select(b => (b.Name, rect: b.GetComponent<RectTransform>()!, label: UIFactory.GetLabel(b))))
                .Concat(new[] { list.chapterText!, list.chapterStarsText!, list.totalText! }.Select(t => (t.GameObject.Name, rect: t.GetComponent<RectTransform>()!, label: (Text?)t)))
                .ToList();
            // Level and bonus buttons are told from the rest by name, and their number must match
            // what the chapter says it holds.
            Assert.Equal(list.ShownChapter!.Positions.Count + list.ShownChapter.Bonus.Count, shown.Count(x => list.Buttons.Concat(list.BonusButtons).Any(b => b.Name == x.Name)));
            foreach (var (name, rect, label) in shown)
            {
                var box = Box(rect);
                run.AssertOnScreen($"{name} on page {page}", box);
                foreach (var other in shown)
                {
                    // Comparing rectangles by reference skips the element itself. Each pair is met
                    // twice, once from either side, which costs time but changes nothing.
                    if (other.rect != rect) Assert.False(Overlap(box, Box(other.rect)), $"{name} {box} covers {other.Name} on page {page} in {run.Engine.ScreenSize}");
                }
                // A height of zero would make the division below meaningless, so such an element's
                // label is not measured.
                if (label is not null && rect.SizeDelta.Y > 0f)
                {
                    // The ratio of shown height to laid-out height is the scale of the element. A
                    // font of 32 in a rectangle 100 high that shows 60 pixels tall comes to 19.2
                    // pixels, above the limit of 16.
                    var pixels = label.FontSize * (box.max.Y - box.min.Y) / rect.SizeDelta.Y;
                    Assert.True(pixels >= 16f, $"{name}'s label is {pixels:0.0} px on page {page} in {run.Engine.ScreenSize}");
                }
            }
        }

        // The cards of the menus and results, as each will show.
        foreach (var fit in run.Engine.FindObjectsOfType<FitOnScreenView>(includeInactive: true)) fit.Fit();
        // Cards on inactive screens are included. Fit was called on them directly above, so their
        // boxes are current without opening each menu.
        var cards = app.Screens.Canvas.GetComponentsInChildren<RectTransform>(includeInactive: true).Where(r => r.GameObject.Name == "Card").ToList();
        Assert.True(cards.Count >= 4, $"{cards.Count} cards");
        // The cards share one object name, so the message uses the name of the grandparent to tell
        // which one failed.
        foreach (var card in cards) run.AssertOnScreen(card.Transform.Parent!.Parent!.Name, Box(card));

        // The options: each button and line inside the card, none over another, the buttons' labels readable.
        var options = app.Screens.Menus!.Options.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.GameObject.Name == "Card");
        var cardBox = Box(options);
        // Only direct children of the card count. A label nested in a button would otherwise be
        // reported as overlapping that button.
        var parts = options.GetComponentsInChildren<RectTransform>(includeInactive: true)
            .Where(r => r.Transform.Parent == options.Transform && (r.GameObject.GetComponent<Button>() is not null || r.GameObject.GetComponent<Text>() is not null)).ToList();
        // Guards against a search that finds too little, which would let the loops below pass with
        // nothing to compare.
        Assert.True(parts.Count >= 9, $"{parts.Count} parts");
        foreach (var part in parts)
        {
            var box = Box(part);
            // Unlike the checks against the screen's edge, this one allows no half pixel of slack.
            Assert.True(box.min.X >= cardBox.min.X && box.min.Y >= cardBox.min.Y && box.max.X <= cardBox.max.X && box.max.Y <= cardBox.max.Y,
                $"{part.GameObject.Name} {box} is not inside the options card {cardBox} in {run.Engine.ScreenSize}");
            foreach (var other in parts)
            {
                if (other != part) Assert.False(Overlap(box, Box(other)), $"{part.GameObject.Name} covers {other.GameObject.Name} in {run.Engine.ScreenSize}");
            }
            if (part.GameObject.GetComponent<Button>() is { } button && UIFactory.GetLabel(button) is { } label)
            {
                // The same scaling as for the level list, but the option buttons must reach 18
                // pixels.
                var pixels = label.FontSize * (box.max.Y - box.min.Y) / part.SizeDelta.Y;
                Assert.True(pixels >= 18f, $"{part.GameObject.Name}'s label is {pixels:0.0} px in {run.Engine.ScreenSize}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_row_of_the_days_boards_stays_whole_under_the_buttons_clear_of_the_board_and_its_stars_readable(float width, float height)
    {
        using var run = Run.Of(width, height, "Level01", daily: true);
        var row = run.App.Screens!.Main.dailyRow!;
        Assert.True(row.GameObject.ActiveInHierarchy);
        var rowBox = Box(row.GetComponent<RectTransform>()!);
        // The row is itself one of the laid-out elements of the start screen, so it is left out by
        // name or it would be found to overlap itself.
        run.AssertClear("the row of the days' boards", rowBox, main: true, except: DailyRowView.ObjectName);
        for (var i = 0; i < DailyHistory.Days; i++)
        {
            var mark = Box(row.Mark(i).GetComponent<RectTransform>()!);
            // Half a pixel of slack on each side absorbs rounding in the scaled positions.
            Assert.True(mark.min.X >= rowBox.min.X - 0.5f && mark.max.X <= rowBox.max.X + 0.5f && mark.min.Y >= rowBox.min.Y - 0.5f && mark.max.Y <= rowBox.max.Y + 0.5f,
                $"day {i} {mark} is outside its row {rowBox} in {run.Engine.ScreenSize}");
            var star = Box(row.Star(i, 0).GetComponent<RectTransform>()!);
            // The first star stands for the others of its day. Below 10 pixels of width it is
            // taken to be unreadable.
            Assert.True(star.max.X - star.min.X >= 10f, $"a star of day {i} is {star.max.X - star.min.X:0.0} px wide in {run.Engine.ScreenSize}");
        }
        // The frame around today's mark must keep within the row too, though the marks alone
        // already fit.
        var frame = Box(row.TodayFrame!.GetComponent<RectTransform>()!);
        run.AssertOnScreen("today's frame", frame);
        Assert.True(frame.min.X >= rowBox.min.X - 0.5f && frame.max.X <= rowBox.max.X + 0.5f && frame.min.Y >= rowBox.min.Y - 0.5f && frame.max.Y <= rowBox.max.Y + 0.5f,
            $"today's frame {frame} is outside the row {rowBox} in {run.Engine.ScreenSize}");
    }

    /// <summary>
    /// The second row has 25 characters, so its middle is at 12.5. The spaces at 10 and 15 are both
    /// 2.5 away and the earlier one becomes the break. A line without a space comes back unchanged,
    /// and so does an empty one.
    /// </summary>
    [Theory]
    [InlineData("Drag the road to connect the house", "Drag the road to\nconnect the house")]
    [InlineData("Tap a grey tile to buy it", "Tap a grey\ntile to buy it")] // a tie: the first
    [InlineData("Watch", "Watch")]
    [InlineData("", "")]
    public void A_line_for_the_narrow_panel_breaks_at_the_space_nearest_its_middle(string line, string expected) =>
        Assert.Equal(expected, GoalSlot.TwoLines(line));

    [Theory]
    [InlineData(1026f, 1440f, 32, 4, 1f)]   // portrait: four columns at full size
    [InlineData(1773f, 620f, 32, 8, 0.923f)] // wide: more columns, shrunk to fit
    [InlineData(2140f, 431f, 32, 11, 0.839f)] // wide and short: three rows
    [InlineData(1354f, 960f, 32, 6, 0.941f)] // square
    [InlineData(1026f, 1440f, 3, 4, 1f)]    // a short list keeps the portrait shape
    public void The_level_list_takes_the_columns_that_show_its_buttons_largest_and_fits_its_room(float roomWidth, float roomHeight, int count, int columns, float scale)
    {
        var room = new Vector2(roomWidth, roomHeight);
        var shape = LevelSelectScreenController.GridShape(room, count);
        Assert.Equal(columns, shape.columns);
        // Compared to two decimals, so the scales in the rows need not be exact.
        Assert.Equal(scale, shape.scale, 2);
        // Division rounded up: 32 buttons in 11 columns give 42 / 11 = 3 rows, the last one not
        // full.
        var rows = (count + shape.columns - 1) / shape.columns;
        const float step = LevelSelectScreenController.ButtonGap;
        // A row of n buttons has n - 1 gaps. Each button is counted with a gap and the surplus one
        // is taken off again.
        var gridWidth = shape.columns * (LevelSelectScreenController.ButtonWidth + step) - step;
        var gridHeight = rows * (LevelSelectScreenController.ButtonHeight + step) - step;
        // Holds for any shape the method may choose, so it still checks the fit when the expected
        // columns in the rows are changed.
        Assert.True(gridWidth * shape.scale <= room.X + 0.01f && gridHeight * shape.scale <= room.Y + 0.01f,
            $"{shape.columns} columns at {shape.scale} take {gridWidth * shape.scale} x {gridHeight * shape.scale} of {room}");
    }

    private static (Vector2 min, Vector2 max) Box(RectTransform rect)
    {
        var r = rect.GetScreenRect();
        return (r.Min, r.Max);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: spans of 0 to 10 and 10
    /// to 20 are apart.
    /// </summary>
    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    /// <summary>The game started at one window size and level, with a data folder of its own.</summary>
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// Created in Of and owned by this object, which deletes it in Dispose.
        /// </summary>
        private readonly DirectoryInfo dir;

        /// <summary>
        /// Private, so a Run comes only from Of and its game has already been started and settled.
        /// </summary>
        private Run(DirectoryInfo dir, Engine engine, GameApp app)
        {
            this.dir = dir;
            Engine = engine;
            App = app;
        }

        public Engine Engine { get; }
        public GameApp App { get; }

        /// <summary>
        /// Started at <paramref name="level"/> (none: the saved progress); <paramref name="blockSaving"/> puts a folder where
        /// prefs.json goes; <paramref name="daily"/> offers the board of the day, a shipped level standing in for the made one.
        /// </summary>
        public static Run Of(float width, float height, string? level, bool blockSaving = false, bool daily = false)
        {
            // Each run gets a fresh folder name, so saved progress from one test cannot reach
            // another.
            var dir = Directory.CreateTempSubdirectory("tessaly-fit");
            // Has to exist before the game starts, since a folder under that name keeps the file
            // from being written.
            if (blockSaving) Directory.CreateDirectory(Path.Combine(dir.FullName, "prefs.json"));
            var engine = new Engine { ScreenSize = new Vector2(width, height) };
            // The properties are set before Start is called. The day is fixed so that results do
            // not depend on the clock, and it must stay the same day that Dispose waits for.
            var app = new GameApp(engine, dir.FullName)
            {
                StartLevel = level,
                DailyBoards = daily,
                Today = () => new DateOnly(2026, 12, 24),
                MakeDaily = (_, _, _) => Tessaly.Grid.LevelFileReader.Read(Tessaly.Tests.Grid.TestLevels.ContentPath("levels/Level01.json")),
            };
            app.Start();
            // Lets the start screen and the board settle, so that the first measurement of a test
            // is not taken in mid-animation.
            HeadlessRunner.Run(engine, 150, null);
            return new Run(dir, engine, app);
        }

        public void AssertOnScreen(string what, (Vector2 min, Vector2 max) box)
        {
            var screen = Engine.ScreenSize;
            Assert.True(box.min.X >= -0.5f && box.min.Y >= -0.5f && box.max.X <= screen.X + 0.5f && box.max.Y <= screen.Y + 0.5f,
                $"{what} {box} is not whole on the screen {screen}");
        }

        /// <summary>On the screen, over no tile and under none of the laid-out elements of the start screen (<paramref name="main"/>) or the gameplay screen.</summary>
        public void AssertClear(string what, (Vector2 min, Vector2 max) box, bool main = false, string? except = null)
        {
            // Comes first, so an element that has left the screen fails for that reason and does
            // not pass merely because it covers nothing.
            AssertOnScreen(what, box);
            foreach (var tile in App.Level!.gridController.Tiles)
            {
                var (min, max) = TileBox(tile);
                Assert.False(Overlap(box, (min, max)), $"{what} {box} covers a tile ({min}..{max}) in {Engine.ScreenSize}");
            }
            foreach (var (name, isMain, _) in ScreenLayoutController.Elements)
            {
                // Elements of the other screen are passed over, and so is the one named in except,
                // which lets a laid-out element be tested against its neighbours.
                if (isMain != main || name == except) continue;
                var screen = main ? (Component)App.Screens!.Main : App.Screens!.Gameplay;
                // Inactive children are not searched, so an element that is hidden or absent gives
                // null and is skipped.
                var rect = screen.GetComponentsInChildren<RectTransform>().FirstOrDefault(r => r.GameObject.Name == name);
                if (rect is null) continue;
                Assert.False(Overlap(box, Box(rect)), $"{what} {box} covers {name} {Box(rect)} in {Engine.ScreenSize}");
            }
        }

        /// <summary>Where a tile's ground square shows on the screen (pixels, y up).</summary>
        public (Vector2 min, Vector2 max) TileBox(Tessaly.Grid.AbstractTileView tile)
        {
            var camera = Camera.Main!;
            var size = App.Level!.gridController.settings.tileSize;
            // Starting from the extremes lets the first corner replace both values.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < 4; i++)
            {
                // Visits the four corners: i % 2 runs 0, 1, 0, 1 along x and i / 2 runs 0, 0, 1, 1
                // along z. The tile's position is therefore used as a corner, not as the centre.
                // On a tilted view the result is the upright box around the corners, which can be
                // larger than the tile's own outline.
                var p = camera.WorldToScreenPoint(tile.Transform.Position + new Vector3(i % 2 * size, 0f, i / 2 * size));
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            return (min, max);
        }

        /// <summary>Where the whole board's ground shows on the screen.</summary>
        public (Vector2 min, Vector2 max) BoardBox()
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            // Joins the boxes of all tiles. With no tiles the result would stay inverted, with min
            // above max, so a loaded level is needed.
            foreach (var tile in App.Level!.gridController.Tiles)
            {
                var box = TileBox(tile);
                min = Vector2.Min(min, box.min);
                max = Vector2.Max(max, box.max);
            }
            return (min, max);
        }

        /// <summary>
        /// The order matters: the engine stops first, then any board still being made is waited
        /// for, and only then is the folder deleted with its contents. Deleting sooner could fail
        /// or leave files behind. The wait ends after 30 seconds at most, and is skipped when there
        /// is no daily board or no task.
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
