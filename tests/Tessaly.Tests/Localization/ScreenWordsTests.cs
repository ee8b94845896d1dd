/*
 * Checks that words on screen come from the language table, and that the chosen language reaches
 * the screens. The first half searches the source text: SetValue and NewLabel find where a label
 * gets its value, and WordyLiteral finds letters in quotes there. A second test feeds the same
 * patterns with lines that must be caught or passed. The rest plays the game through FlowWorld, or
 * through StartOn where a second start needs a data folder that already exists, and compares
 * labels with the expected German or English.
 */
using System.Text.RegularExpressions;
using Tessaly.App;
using Tessaly.Composition;
using Tessaly.Localization;
using Tessaly.Tests.Composition;
using static Tessaly.Tests.Composition.MenuWorld;

namespace Tessaly.Tests.Localization;

public partial class ScreenWordsTests
{
    // Where the game puts words on screen: a text's value, a new text's or button's label, a world label.
    [GeneratedRegex(@"\.Value\s*\+?=\s*(?<rhs>[^;]*)")]
    private static partial Regex SetValue();

    /// <summary>
    /// Passes over the first two arguments and captures the third: CreateButton(card, name, "Back",
    /// size) gives "Back". The second is the object's name, which may be a literal without being a
    /// word on screen.
    /// </summary>
    [GeneratedRegex(@"\b(?:CreateText|CreateButton|Label)\(\s*[^,]+,\s*(?:""[^""]*""|\$""[^""]*""|[\w.+ ]+?)\s*,\s*(?<rhs>[^,]*(?:\([^)]*\))?)")]
    private static partial Regex NewLabel();

    // A literal with a letter in it, plain or interpolated; "" and "-" or "+" carry no words.
    [GeneratedRegex(@"\$?""(?:[^""\\]|\\.)*\p{L}(?:[^""\\]|\\.)*""")]
    private static partial Regex WordyLiteral();

    /// <summary>
    /// The compiler supplies this file's path; from tests/Tessaly.Tests/Localization it is three
    /// folders up to the root.
    /// </summary>
    private static string SourceRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    /// <summary>
    /// Reads the sources as text, line by line, and lists each finding with its file and line, so
    /// one run names them all.
    /// </summary>
    [Fact]
    public void No_screen_or_label_sets_words_that_are_not_from_the_table()
    {
        var root = SourceRoot();
        // The terminal commands print English by design; everything else in the game and its screens is scanned.
        var terminal = new[] { "CheckLevelsCommand", "RateLevelsCommand", "SolveCommand", "GenerateCommand", "LevelValidationCommand", "LayoutReport", "GameOptionsParser", "CampaignAutoplay", "HeadlessRunner" };
        // The game's scripts are searched with their subfolders, the two library folders at their
        // top level only. The list of terminal commands is matched by file name, so a renamed
        // command has to be renamed there too.
        var files = Directory.GetFiles(Path.Combine(root, "_Game", "Scripts"), "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Path.Combine(root, "Quorvane", "Screens"), "*.cs"))
            .Concat(Directory.GetFiles(Path.Combine(root, "Quorvane", "Currency"), "*.cs"))
            .Where(f => !terminal.Contains(Path.GetFileNameWithoutExtension(f)));
        var found = new List<string>();
        foreach (var file in files)
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                var line = lines[i].Trim();
                if (line.StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (var match in SetValue().Matches(line).Concat(NewLabel().Matches(line)))
                {
                    // Only the captured value is searched, so a literal elsewhere on the line,
                    // such as an object's name, does not count.
                    var rhs = match.Groups["rhs"].Value;
                    // A key handed to the table ("main.play") names words; it is not one.
                    var words = WordyLiteral().Matches(rhs).Where(l => !Regex.IsMatch(l.Value, @"^""[a-z_]+(\.[A-Za-z_]+)+""$"));
                    if (words.Any()) found.Add($"{Path.GetRelativePath(root, file)}:{i + 1}: {line}");
                }
            }
        }
        Assert.True(found.Count == 0, "Words set outside the table:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// Guards the patterns themselves: one that stopped matching would let the scan above pass with
    /// nothing found.
    /// </summary>
    [Fact]
    public void The_scan_sees_words_set_by_hand()
    {
        string[] caught = { "label.Value = \"Resume\";", "text.Value = string.Format(\"level {0}\", n);", "text.Value += $\", hints {n}\";",
            "UIFactory.CreateButton(card, name, \"Back\", size);", "UIFactory.CreateText(pill.Transform, LevelTextName, \"level 1\", 84f);" };
        string[] passed = { "label.Value = text[\"pause.resume\"];", "text.Value = words.Format(\"main.level\", n);", "UIFactory.CreateButton(card, name, \"\", size);",
            "UIFactory.CreateText(card, \"Title\", \"\", 80f);", "UIFactory.CreateButton(card, \"VolumeDown\", \"-\", size);" };
        // The same chain as in the scan, for a single line, so a change to one belongs in the
        // other. In text["pause.resume"] the literal has the form of a key and passes; "level {0}"
        // has a space and no dotted parts, so it is flagged.
        bool Flags(string line) => SetValue().Matches(line).Concat(NewLabel().Matches(line))
            .Any(m => WordyLiteral().Matches(m.Groups["rhs"].Value).Any(l => !Regex.IsMatch(l.Value, @"^""[a-z_]+(\.[A-Za-z_]+)+""$")));
        Assert.All(caught, l => Assert.True(Flags(l), l));
        Assert.All(passed, l => Assert.False(Flags(l), l));
    }

    /// <summary>
    /// Two starts on the same saved data: the first switches the language by its button, the second
    /// has to come up in German without being told.
    /// </summary>
    [Fact]
    public void The_language_button_speaks_German_at_once_and_the_next_start_keeps_it()
    {
        using var engine = new Platform.Engine.Engine();
        // Declared outside the block because the second start needs the path after the first world
        // is gone.
        string data;
        using (var world = new FlowWorld(engine))
        {
            data = world.DataFolder;
            Play(world, world.WaitForMainScreen());
            var menus = OpenMenu(world);
            Tap(engine, menus.Pause.optionsButton!);
            Assert.True(engine.RunUntil(() => !menus.Options.IsAnimating, 2f));
            Assert.Equal("Language: English", Label(menus.Options.languageButton!));
            // No engine run is asked for between this tap and the asserts, so the labels must have
            // changed by the time the tap returns.
            Tap(engine, menus.Options.languageButton!);

            Assert.Equal("Sprache: Deutsch", Label(menus.Options.languageButton!));
            Assert.Equal(("Vollbild: Aus", "Optionen", "Zurück"), (Label(menus.Options.fullscreenButton!), Title(menus.Options), Label(menus.Options.backButton!)));
            // Screens not showing follow too: the pause menu behind, the count of moves in play.
            Assert.Equal(("Weiterspielen", "Züge 0"), (Label(menus.Pause.resumeButton!), world.Screens.Gameplay.GetComponentInChildren<GameplayMovesView>()!.text!.Value));
            // A new store opened on the folder reads what has been written to disk, not what the
            // running game holds in memory.
            Assert.Equal("de", new Platform.Engine.Storage.PreferenceStore(data).GetString(Tessaly.Settings.PlayerOptions.LanguageKey));
            // Cloned by the copy below: the world removes its folder when disposed.
            CopyFolder(data, data + "-again");
        }
        try
        {
            // The system language is English this time, so German can only come from the saved
            // choice.
            using var engine2 = new Platform.Engine.Engine();
            var app = StartOn(engine2, data + "-again", systemLanguage: "en");
            Assert.Equal("de", app.Text!.Language);
            Assert.Equal(("Level 1", "SPIELEN"), (app.Screens!.Main.levelText!.Value, Label(app.Screens.Main.playButton!)));
        }
        finally
        {
            // The copy lies outside the world's own folder, which the world removes itself, so it
            // is deleted here even when an assert fails.
            Directory.Delete(data + "-again", true);
        }
    }

    /// <summary>
    /// Null stands for a system language the game does not have, and then the screens are in
    /// English.
    /// </summary>
    [Theory]
    [InlineData("de", "SPIELEN")]
    [InlineData(null, "PLAY")]
    public void A_first_start_speaks_the_system_language_when_the_game_has_it(string? system, string play)
    {
        using var engine = new Platform.Engine.Engine();
        using var world = new FlowWorld(engine, systemLanguage: system);
        Assert.Equal(play, Label(world.Screens.Main.playButton!));
    }

    /// <summary>
    /// Uses the shipped Level01, copied alone into a temporary folder. That folder is declared
    /// before the world and so is disposed after it.
    /// </summary>
    [Fact]
    public void A_teaching_level_shows_its_goal_in_German()
    {
        using var engine = new Platform.Engine.Engine();
        using var levels = new TempLevels();
        File.Copy(Grid.TestLevels.ContentPath("levels", "Level01.json"), Path.Combine(levels.Folder, "Level01.json"));
        using var world = new FlowWorld(engine, levels.Folder, pressNext: false, systemLanguage: "de");
        Play(world, world.WaitForMainScreen());
        // Half a second of play passes first, so that the goal line has time to appear.
        engine.RunFor(0.5f);
        Assert.Equal("Zieh die Straße ans Haus", world.Screens.GoalText!.Value);
    }

    /// <summary>
    /// Starts the app straight on the given data folder, with whatever was saved there. The engine
    /// stays the caller's to dispose of.
    /// </summary>
    private static GameApp StartOn(Platform.Engine.Engine engine, string data, string? systemLanguage)
    {
        engine.ScreenSize = new System.Numerics.Vector2(540f, 960f);
        var app = new GameApp(engine, data, Grid.TestLevels.FixtureLevels) { KeepLog = true, PickSystemLanguage = _ => systemLanguage };
        app.Start();
        return app;
    }

    /// <summary>
    /// Takes the JSON files at the top of the folder, without subfolders. File.Copy throws if a
    /// file is already there, so the target should be new.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // The running copy's lock stays behind: only what it saved goes across.
        foreach (var file in Directory.GetFiles(from, "*.json")) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    private static string Label(Platform.Engine.UI.Button button) => Platform.Engine.UI.UIFactory.GetLabel(button)!.Value;

    /// <summary>
    /// Looks for the object's name, which stays "Title" in both languages, and includes inactive
    /// texts so that a screen not showing can be read. First throws if the screen has no such text.
    /// </summary>
    private static string Title(Quorvane.Screens.ScreenController screen) =>
        screen.GetComponentsInChildren<Platform.Engine.UI.Text>(includeInactive: true).First(t => t.Name == "Title").Value;
}
