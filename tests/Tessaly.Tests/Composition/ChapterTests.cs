/*
 * Builds temporary campaigns from four fixture levels, adding chapter, star and intro fields as
 * text, and follows them from the files to the screen. The first tests read a campaign through
 * CampaignChapters and check its chapters, star sums and the rules for bonus levels, including how
 * broken files stop both the start and the level check. The later ones drive the whole game
 * through FlowWorld: they open the level list, turn its pages, play a bonus level and watch the
 * intro card. Stars are looked up by level name, so a best result stored under a name is what
 * opens a bonus level.
 */
using Platform.Engine;
using Platform.Engine.Storage;
using Quorvane.LevelManagement;
using Tessaly.App;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Tests.Grid;

namespace Tessaly.Tests.Composition;

/// <summary>Chapters read from the level files, their stars, the bonus levels they open and how those are played.</summary>
public class ChapterTests
{
    private static string Fixture(string name) => File.ReadAllText(Path.Combine(TestLevels.FixtureLevels, name + ".json"));

    /// <summary>A fixture level with extra fields put first.</summary>
    private static string With(string name, string fields) => Fixture(name).Replace("{\n", "{\n  " + fields + ",\n", StringComparison.Ordinal).Replace("\r", "");

    /// <summary>The four fixture levels, <paramref name="chapters"/> naming the chapter each opens (none: names none), and bonus files.</summary>
    private static TempLevels Folder(string?[] chapters, params (string name, string fields, string from)[] bonus)
    {
        // The caller owns the folder returned and must dispose it.
        var levels = new TempLevels();
        for (var i = 0; i < 4; i++)
        {
            var name = $"Level0{i + 1}";
            // A null entry leaves the fixture as it is, so the level names no chapter.
            levels.Write(name, chapters[i] is { } c ? With(name, $"\"chapter\": \"{c}\"") : Fixture(name));
        }
        // Campaigns without bonus levels get no bonus folder at all, so reading has to cope with
        // its absence.
        if (bonus.Length > 0) Directory.CreateDirectory(Path.Combine(levels.Folder, CampaignChapters.BonusFolderName));
        foreach (var (name, fields, from) in bonus)
            File.WriteAllText(Path.Combine(levels.Folder, CampaignChapters.BonusFolderName, name + ".json"), With(from, fields));
        return levels;
    }

    /// <summary>
    /// Expected chapters are written as name:positions, with positions from 0 and a bar between
    /// chapters. Levels before the first named chapter fall into "The Islands", so naming only the
    /// second level gives two chapters.
    /// </summary>
    [Theory]
    [InlineData(new string?[] { null, null, null, null }, "The Islands:0,1,2,3")]
    [InlineData(new[] { "Roads", null, "Locks", null }, "Roads:0,1|Locks:2,3")]
    [InlineData(new[] { null, "Roads", null, null }, "The Islands:0|Roads:1,2,3")]
    [InlineData(new[] { "Roads", "Roads", null, "Locks" }, "Roads:0,1,2|Locks:3")] // naming the same chapter again goes on in it
    public void A_level_belongs_to_the_last_chapter_named_at_or_before_it(string?[] named, string expected)
    {
        using var levels = Folder(named);
        var campaign = CampaignChapters.Read(levels.Folder, CampaignLevels.Read(levels.Folder));
        Assert.Equal(expected, string.Join("|", campaign.Chapters.Select(c => c.Name + ":" + string.Join(",", c.Positions))));
        // Chapter numbers run from 1 without gaps, unlike the positions.
        Assert.Equal(Enumerable.Range(1, campaign.Chapters.Count), campaign.Chapters.Select(c => c.Number));
    }

    [Fact]
    public void Stars_are_counted_per_chapter_with_its_bonus_levels_and_a_bonus_level_opens_at_its_stars()
    {
        using var levels = Folder(new[] { "Roads", null, "Locks", null },
            ("BonusA", "\"chapter\": \"Roads\", \"starsToOpen\": 5", "Level01"),
            ("BonusB", "\"chapter\": \"Locks\", \"starsToOpen\": 2", "Level02"));
        var campaign = CampaignChapters.Read(levels.Folder, CampaignLevels.Read(levels.Folder));
        var stars = new Dictionary<string, int> { ["Level01"] = 3, ["Level02"] = 1, ["Level03"] = 1, ["BonusB"] = 2 };
        // Looks the stars up at each call, so later changes to the dictionary count without
        // reading the campaign again. A level not listed has 0.
        int Best(string name) => stars.GetValueOrDefault(name);
        var (roads, locks) = (campaign.Chapters[0], campaign.Chapters[1]);
        Assert.Equal(("BonusA", "BonusB"), (roads.Bonus.Single().Name, locks.Bonus.Single().Name));
        // Each chapter has two levels and one bonus level, at three stars each: 9 possible. Roads
        // has 3 + 1 + 0 = 4, Locks has 1 + 0 + 2 = 3.
        Assert.Equal((4, 9, 3, 9), (campaign.StarsIn(roads, Best), roads.PossibleStars, campaign.StarsIn(locks, Best), locks.PossibleStars));
        Assert.Equal((7, 18), (campaign.TotalStars(Best), campaign.PossibleStars));

        // BonusA needs 5 stars and Roads has 4; a second star on Level02 makes it 5, which is just
        // enough.
        Assert.False(campaign.IsOpen(roads.Bonus[0], Best));
        stars["Level02"] = 2;
        Assert.True(campaign.IsOpen(roads.Bonus[0], Best));
        // Only stars of its own chapter count.
        stars["Level02"] = 1;
        // These three stars go to Locks, so Roads is back at 4 and its bonus level is locked
        // again.
        stars["Level04"] = 3;
        Assert.False(campaign.IsOpen(roads.Bonus[0], Best));
    }

    /// <summary>
    /// Each row breaks one rule, so exactly one problem is expected. The last row differs from
    /// Level02 only in case, which shows that names are compared without regard to it.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenBonus() => new()
    {
        // the bonus level's file name and fields, the entry named, words of the reason
        { "Bonus1", "\"starsToOpen\": 3", "chapter", "must name the chapter" },
        { "Bonus1", "\"chapter\": \"Caves\", \"starsToOpen\": 3", "chapter", "\"Caves\" is not a chapter of the campaign" },
        { "Bonus1", "\"chapter\": \"Roads\"", "starsToOpen", "how many stars" },
        // Four levels give twelve stars; the bonus level's own three cannot open it.
        { "Bonus1", "\"chapter\": \"Roads\", \"starsToOpen\": 13", "starsToOpen", "13 stars never open it: the rest of chapter \"Roads\" gives at most 12" },
        { "level02", "\"chapter\": \"Roads\", \"starsToOpen\": 3", "file", "the name \"level02\" is also a campaign level's" },
    };

    [Theory]
    [MemberData(nameof(BrokenBonus))]
    public void A_bonus_level_that_breaks_the_chapters_rules_stops_the_start_up_and_fails_the_level_check_naming_the_file_and_the_field(string name, string fields, string entry, string reason)
    {
        using var levels = Folder(new[] { "Roads", null, null, null }, (name, fields, "Level01"));
        using var engine = new Engine();
        var data = Directory.CreateTempSubdirectory("tessaly-chapters");
        try
        {
            var app = new GameApp(engine, data.FullName, levels.Folder);
            // The broken file must stop the start with an exception that carries the file, the
            // entry and the reason separately.
            var error = Assert.Throws<LevelFormatException>(app.Start);
            var problem = Assert.Single(error.Errors);
            Assert.EndsWith(Path.Combine(CampaignChapters.BonusFolderName, name + ".json"), problem.File);
            Assert.Equal(entry, problem.Entry);
            Assert.Contains(reason, problem.Reason);
            Assert.Contains(name + ".json", error.Message);

            var output = new StringWriter();
            var errors = new StringWriter();
            // The level check must find the same problem on the same folder, return 1 and mark the
            // bonus level's own line as failed.
            Assert.Equal(1, CheckLevelsCommand.Run(levels.Folder, output, errors));
            Assert.Contains($"{problem.File}: {entry}: {problem.Reason}", errors.ToString());
            // The pattern works line by line, and the trailing whitespace it allows covers a
            // carriage return before the line end.
            Assert.Matches($"(?m)^{name} .*FAILED\\s*$", output.ToString());
        }
        finally
        {
            data.Delete(true);
        }
    }

    [Fact]
    public void The_list_shows_a_chapter_a_page_and_a_bonus_level_opened_by_stars_is_played_without_moving_the_progression()
    {
        using var levels = Folder(new[] { "Roads", null, "Locks", null },
            ("BonusA", "\"chapter\": \"Roads\", \"starsToOpen\": 3", "Level01"),
            ("BonusB", "\"chapter\": \"Roads\", \"starsToOpen\": 4", "Level02"));
        using var engine = new Engine();
        // Index 2 is Level03, the first level of Locks, so the list has to open on the second
        // page.
        using var world = new FlowWorld(engine, levels.Folder, startLevelIndex: 2);
        var third = world.WaitForMainScreen();
        var store = engine.Services.Preferences;
        // Stored directly as a best result, which gives Roads its three stars without playing
        // Level01.
        store.SetInt(BestResults.StarsPrefix + "Level01", 3);
        var select = world.Screens.LevelSelect!;
        world.Screens.Main.levelsButton!.Click();
        Assert.True(engine.RunUntil(() => select.IsShowing && !select.IsAnimating, 5f));

        // It opens at the chapter of the level reached last; the first chapter is one page back.
        Assert.Equal((1, "Locks"), (select.Page, select.chapterText!.Value));
        // There is one button for each campaign level, and a page shows only those of its chapter.
        Assert.Equal(new[] { false, false, true, true }, select.Buttons.Select(b => b.GameObject.ActiveSelf));
        // Six levels, the two bonus levels included, make 18 possible stars. Locks has no bonus
        // level and so only 6, Roads has four levels and 12.
        Assert.Equal("3 / 18", select.totalText!.Value);
        Assert.Equal("0 / 6", select.chapterStarsText!.Value);
        Assert.False(select.nextButton!.GameObject.ActiveSelf);
        select.previousButton!.Click();
        Assert.Equal((0, "Roads", "3 / 12"), (select.Page, select.chapterText.Value, select.chapterStarsText.Value));
        Assert.Equal(new[] { true, true, false, false }, select.Buttons.Select(b => b.GameObject.ActiveSelf));

        // Three stars in the chapter open the first bonus level; the second, needing four, stays locked and says so.
        var (open, locked) = (select.BonusButtons[0], select.BonusButtons[1]);
        Assert.True(open.GameObject.ActiveSelf && open.Interactable);
        Assert.False(locked.Interactable);
        Assert.True(locked.Transform.Find("Lock")!.GameObject.ActiveSelf);
        Assert.Equal("4", locked.Transform.Find("Needs")!.GameObject.GetComponentInChildren<Platform.Engine.UI.Text>()!.Value);
        // Clicking a locked button must have no effect, and Click reports that by returning false.
        Assert.False(locked.Click());

        open.Click();
        var bonus = world.WaitForMainScreen(third);
        Assert.Equal("BonusA", bonus.LevelName);
        Assert.Equal("bonus 1-1", world.Screens.Main.levelText!.Value);
        world.TapPlay();
        var back = world.WaitForMainScreen(bonus, 90f);

        // After the bonus level the game returns to the campaign level it was started from, not to
        // the one after it.
        Assert.Equal("Level03", back.LevelName);
        Assert.Equal(new[] { "Bonus level complete" }, world.CardsPressed);
        // A new store on the same folder reads what was really written to disk, not what the
        // running game holds in memory.
        var stored = new PreferenceStore(world.DataFolder);
        Assert.Equal((2, 3), (stored.GetInt(AbstractLevelManagementController.LevelIndexKey), stored.GetInt(AbstractLevelManagementController.LevelProgressionKey)));
        Assert.Equal(3, stored.GetInt(BestResults.StarsPrefix + "BonusA"));

        // Its stars count for the chapter now, which opens the second one.
        world.Screens.Main.levelsButton!.Click();
        Assert.True(engine.RunUntil(() => select.IsShowing && !select.IsAnimating, 5f));
        select.ShowPage(0);
        // Three stars from Level01 and three from BonusA make 6, past the 4 that the second bonus
        // level needs.
        Assert.Equal("6 / 12", select.chapterStarsText.Value);
        Assert.True(locked.Interactable);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_wheel_turns_the_chapters_a_notch_a_page_within_the_first_and_the_last()
    {
        // Three chapters are named, the third level staying in Locks, so the pages run from 0 to
        // 2.
        using var levels = Folder(new[] { "Roads", "Locks", null, "Boats" });
        using var engine = new Engine();
        using var world = new FlowWorld(engine, levels.Folder);
        var level = world.WaitForMainScreen();
        var select = world.Screens.LevelSelect!;
        world.Screens.Main.levelsButton!.Click();
        Assert.True(engine.RunUntil(() => select.IsShowing && !select.IsAnimating, 5f));
        var pages = new List<int>();
        // Towards the player: on; away: back; half notches add up; past either end it stays.
        foreach (var notches in new[] { -1f, -1f, -1f, 1f, 0.5f, 0.5f, 1f })
        {
            engine.Mouse.Scroll(notches);
            engine.Step();
            engine.Step();
            pages.Add(select.Page);
        }
        // From page 0 two notches lead to 2 and the third changes nothing. One notch back gives 1,
        // the first half notch leaves it there, the second completes a notch to 0, and the last is
        // ignored.
        Assert.Equal(new[] { 1, 2, 2, 1, 1, 0, 0 }, pages);
        // Turning pages only browses: the loaded level stays the same one.
        Assert.Equal(level, world.App.Level);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(540f, 960f, true)]
    [InlineData(540f, 960f, false)]
    [InlineData(1280f, 720f, true)]
    [InlineData(1280f, 720f, false)]
    public void The_intro_card_shows_as_its_level_starts_clear_of_the_board_and_goes_when_tapped_or_when_the_player_acts(float width, float height, bool tap)
    {
        using var levels = new TempLevels();
        // The intro is put on the first level, so the card is due as soon as that level starts.
        levels.Write("Level01", With("Level02", "\"intro\": \"This house is locked: buy it and its people come out\""));
        levels.Write("Level02", Fixture("Level03"));
        using var engine = new Engine();
        using var world = new FlowWorld(engine, levels.Folder);
        engine.ScreenSize = new System.Numerics.Vector2(width, height);
        var level = world.WaitForMainScreen();
        var intro = world.Screens.Gameplay.GetComponent<IntroCardView>()!;
        // Nothing may show on the main screen, before the level is played.
        Assert.Null(intro.Showing);
        world.TapPlay();
        Assert.True(engine.RunUntil(() => level.IsActivated, 5f));
        engine.Step();
        // The card may break its text into lines, so breaks are turned back into spaces before
        // comparing.
        Assert.Equal("This house is locked: buy it and its people come out", intro.Showing?.Replace('\n', ' '));

        // Whole on the screen, over no tile and over no other element of the gameplay screen.
        var box = intro.card!.GetComponent<Platform.Engine.UI.RectTransform>()!.GetScreenRect();
        Assert.True(box.Min.X >= 0f && box.Min.Y >= 0f && box.Max.X <= width && box.Max.Y <= height, $"{box} is not whole on {width}x{height}");
        var size = level.gridController.settings.tileSize;
        foreach (var tile in level.gridController.Tiles)
        {
            // Starting from the opposite extremes lets the first corner replace both values.
            var (min, max) = (new System.Numerics.Vector2(float.MaxValue), new System.Numerics.Vector2(float.MinValue));
            for (var i = 0; i < 4; i++)
            {
                // The four steps give the tile's corners as offsets (0,0), (1,0), (0,1) and (1,1)
                // times its size, i / 2 being a whole-number division. The box around their screen
                // points can be larger than the tile looks, which makes the check stricter.
                var p = Platform.Engine.Camera.Main!.WorldToScreenPoint(tile.Transform.Position + new System.Numerics.Vector3(i % 2 * size, 0f, i / 2 * size));
                (min, max) = (System.Numerics.Vector2.Min(min, new(p.X, p.Y)), System.Numerics.Vector2.Max(max, new(p.X, p.Y)));
            }
            // Two boxes overlap only if they do so on both axes. Edges that merely touch are
            // allowed.
            Assert.False(box.Min.X < max.X && min.X < box.Max.X && box.Min.Y < max.Y && min.Y < box.Max.Y, $"the card {box} covers tile {tile.Name} ({min}..{max})");
        }
        foreach (var (name, main, _) in Tessaly.App.ScreenLayoutController.Elements)
        {
            // Elements of the main screen do not count, and the card would always overlap itself.
            if (main || name == IntroCardView.ObjectName) continue;
            var other = world.Screens.Gameplay.GetComponentsInChildren<Platform.Engine.UI.RectTransform>().FirstOrDefault(r => r.GameObject.Name == name);
            if (other is null) continue;
            var o = other.GetScreenRect();
            Assert.False(box.Min.X < o.Max.X && o.Min.X < box.Max.X && box.Min.Y < o.Max.Y && o.Min.Y < box.Max.Y, $"the card {box} covers {name} {o}");
        }

        // It stays while nothing happens, then goes at a tap on it or at the player's first move.
        engine.RunFor(3f);
        Assert.NotNull(intro.Showing);
        if (tap)
        {
            // Press and release fall in different frames, as with a real tap.
            engine.Touches.Press(0, box.Center);
            engine.Step();
            engine.Touches.Release(0, box.Center);
        }
        else
        {
            var road = level.gridController.Tiles.First(t => t.IsDraggable && !t.IsLocked);
            // The second tile must be of another type, so that the move changes the board. First
            // throws if the fixture has no such pair.
            var grass = level.gridController.Tiles.First(t => t != road && t.IsDraggable && !t.IsLocked && t.GetType() != road.GetType());
            Assert.True(level.dragController!.TryMoveTile(road, grass.GridPosition));
        }
        // Half a second leaves the card time to go away.
        engine.RunFor(0.5f);
        Assert.Null(intro.Showing);
        Assert.Empty(world.Errors);
    }
}
