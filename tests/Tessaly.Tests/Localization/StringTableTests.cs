/*
 * Holds the string tables to their rules at three points: the shipped tables against the shipped
 * level files, small tables written for one test, and the choice of a first language from the
 * system locale. Tests of shipped content read the one `Shipped` instance, while tests of loading
 * write JSON through `TableFolder`, pass its path to `StringTables.Load` and let disposal remove
 * the folder. Text as the player sees it is read through a `GameText`, which each test makes for
 * itself because it carries the current language.
 */
using System.Globalization;
using System.Text.Json;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Localization;

namespace Tessaly.Tests.Localization;

public class StringTableTests
{
    private static readonly StringTables Shipped = StringTables.Shipped;

    [Fact]
    public void German_speaks_every_English_key_and_English_comes_first()
    {
        var german = Shipped.Find("de")!;
        // The German table is asked directly, not through a `GameText`, whose fallback to English
        // would hide a missing key.
        var missing = Shipped.EnglishTable.Keys.Where(k => !german.TryGet(k, out _)).ToArray();
        Assert.True(missing.Length == 0, "German lacks: " + string.Join(", ", missing));
        Assert.Equal(new[] { "en", "de" }, Shipped.Languages.Select(l => l.Code));
        Assert.Equal(("English", "Deutsch"), (Shipped.EnglishTable.Name, german.Name));
    }

    [Fact]
    public void Every_line_a_shipped_level_gives_in_English_has_its_German()
    {
        var german = Shipped.Find("de")!;
        var missing = new List<string>();
        var folder = LevelFileReader.DefaultFolder;
        // `GetFiles` with only a pattern does not go into subfolders, so the bonus folder has to
        // be listed on its own.
        var files = Directory.GetFiles(folder, "*.json").Concat(Directory.GetFiles(Path.Combine(folder, CampaignChapters.BonusFolderName), "*.json"));
        // The default chapter is put in by hand, because a level file without a "chapter" field
        // adds none. As a set, it reports a chapter shared by many levels once.
        var chapters = new HashSet<string> { CampaignChapters.DefaultName };
        foreach (var file in files)
        {
            using var level = JsonDocument.Parse(File.ReadAllText(file));
            var name = Path.GetFileNameWithoutExtension(file);
            foreach (var field in new[] { "name", "goal", "intro" })
            {
                // Only the fields a file really has need a translation. The key is built from the
                // file name, so a "goal" in Level01.json needs `level.Level01.goal`, and renaming
                // a level file means renaming its German keys too.
                if (level.RootElement.TryGetProperty(field, out _) && !german.TryGet($"level.{name}.{field}", out _)) missing.Add($"{name} {field}");
            }
            if (level.RootElement.TryGetProperty("chapter", out var chapter)) chapters.Add(chapter.GetString()!);
        }
        missing.AddRange(chapters.Where(c => !german.TryGet("chapter." + c, out _)).Select(c => "chapter " + c));
        Assert.True(missing.Count == 0, "No German for: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_labels_keep_their_exact_text_with_the_number_written_for_the_language()
    {
        var english = new GameText(Shipped);
        var german = new GameText(Shipped, "de");
        // Each row formats one value in both languages. With 1234 the dollar sign stays in front
        // and only the group mark changes, "$1,234" against "$1.234"; in "noch $1.500" the words
        // move round the amount as well.
        var cases = new (string key, object value, string inEnglish, string inGerman)[]
        {
            ("coins.amount", 1234, "$1,234", "$1.234"),
            ("coins.earned", 12, "+$12", "+$12"),
            ("shop.multiplier", 2, "x2", "x2"),
            ("main.level", 3, "level 3", "Level 3"),
            ("card.level_complete", 1000, "Level 1,000 complete", "Level 1.000 geschafft"),
            ("coins.missing", 1500, "$1,500 more", "noch $1.500"),
        };
        Assert.All(cases, c =>
        {
            Assert.Equal(c.inEnglish, english.Format(c.key, c.value));
            Assert.Equal(c.inGerman, german.Format(c.key, c.value));
        });
        // Non-numbers pass through as they are.
        Assert.Equal("Sprache: Deutsch", german.Format("options.language", german.Current.Name));
    }

    [Fact]
    public void A_key_a_language_lacks_reads_in_English_and_an_unknown_key_reads_as_itself()
    {
        // German has no "c.d", so the English pattern "Bye {0}" is filled with 3 and gives "Bye
        // 3"; "no.such" is in neither table and comes back as the key.
        using var folder = new TableFolder(("en.json", """{ "a.b": "Hello", "c.d": "Bye {0}" }"""), ("de.json", """{ "a.b": "Hallo" }"""));
        var text = new GameText(StringTables.Load(folder.Path), "de");
        Assert.Equal(("Hallo", "Bye 3", "no.such"), (text["a.b"], text.Format("c.d", 3), text["no.such"]));
        // Without number marks of its own a language writes none it was not given.
        Assert.Equal("Bye 1,000", text.Format("c.d", 1000));
    }

    /// <summary>
    /// Each row pairs an English and a German table with a part of the expected message.
    /// Placeholders are compared by number, not by count: "{1} von {2}" has two, as English does,
    /// and is still refused because English has {0} and {1}. In the last row the fault is in the
    /// English table, so an empty German one does not help.
    /// </summary>
    [Theory]
    [InlineData("""{ "a.b": "One {0}" }""", """{ "a.c": "Eins {0}" }""", "de.json: \"a.c\" is not a key of the English table")]
    [InlineData("""{ "a.b": "One {0}" }""", """{ "a.b": "Eins" }""", "\"a.b\" has the placeholders none where English has {0}")]
    [InlineData("""{ "a.b": "One {0} of {1}" }""", """{ "a.b": "{1} von {2}" }""", "has the placeholders {1} {2} where English has {0} {1}")]
    [InlineData("""{ "a.b": "One" }""", """{ "a.b": 1 }""", "de.json: \"a.b\": expected a text")]
    [InlineData("""{ "a.b": "One" }""", """{ "a.b": "Eins", """, "de.json: is not valid JSON")]
    [InlineData("""{ "a.b": "One" }""", """[ "Eins" ]""", "de.json: expected one object")]
    [InlineData("""{ "a.b": "One" }""", """{ "a.b": "" }""", "de.json: \"a.b\" is empty")]
    [InlineData("""{ "a.b": "One", "level.Level01.name": "First" }""", """{ }""", "\"level.Level01.name\": the English level lines live in the level files")]
    public void A_broken_table_is_refused_with_its_file_and_key(string english, string german, string problem)
    {
        using var folder = new TableFolder(("en.json", english), ("de.json", german));
        var e = Assert.Throws<StringTableException>(() => StringTables.Load(folder.Path));
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("de.json", "the English table is missing")]
    [InlineData("german.json", "the file name is not a language code")]
    public void A_strings_folder_without_English_or_with_a_stray_file_is_refused(string file, string problem)
    {
        using var folder = new TableFolder((file, """{ "a.b": "x" }"""));
        Assert.Contains(problem, Assert.Throws<StringTableException>(() => StringTables.Load(folder.Path)).Message);
    }

    [Fact]
    public void The_language_goes_round_the_tables_and_tells_its_listeners()
    {
        var text = new GameText(Shipped);
        var changes = 0;
        text.Changed += () => changes++;
        Assert.Equal("de", text.NextLanguage());
        text.SetLanguage("de");
        text.SetLanguage("de");
        text.SetLanguage("xx");
        // One change is counted in all: setting the language already in use, or the unknown "xx",
        // raises no event and leaves German on. The tuple is evaluated from left to right, so the
        // language and the count are read before `NextLanguage` is asked, which wraps from the
        // last table to "en".
        Assert.Equal(("de", 1, "en"), (text.Language, changes, text.NextLanguage()));
        // The third argument is the level's own text, used when the table has no line for it:
        // Level01 has a German name, MyLevel has none and keeps "Custom".
        Assert.Equal("Erste Straße", text.Level("Level01", "name", "First Road"));
        Assert.Equal("Custom", text.Level("MyLevel", "name", "Custom"));
        Assert.Equal("Die Inseln", text.Chapter(CampaignChapters.DefaultName));
    }

    /// <summary>
    /// The order is LC_ALL, LC_MESSAGES, LANG, then the UI culture. A variable that is set decides
    /// even when no table matches it: "C" or "fr_FR.UTF-8" gives null although a German setting
    /// stands further down. Region and encoding play no part, so "de_AT.UTF-8" picks "de".
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, null, "de")]
    [InlineData(null, null, "de_AT.UTF-8", null, "de")]
    [InlineData(null, "de_CH", "en_GB.UTF-8", null, "de")]
    [InlineData("C", null, "de_DE.UTF-8", null, null)]
    [InlineData(null, null, "fr_FR.UTF-8", "de-DE", null)]
    [InlineData(null, null, "en_US.UTF-8", null, "en")]
    [InlineData(null, null, null, "de-DE", "de")]
    [InlineData(null, null, "", "", null)]
    public void The_system_locale_picks_the_first_language(string? lcAll, string? lcMessages, string? lang, string? uiCulture, string? picked)
    {
        // The lookup reads this dictionary instead of the machine's environment; asking for a
        // variable other than these three would throw and fail the test.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The invariant culture plays the part of a system without a UI language. With
        // `predefinedOnly: false` a culture name is accepted even where the platform carries no
        // data for it.
        var culture = uiCulture is null or "" ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(uiCulture, predefinedOnly: false);
        Assert.Equal(picked, SystemLanguage.Pick(Shipped, v => environment[v], culture));
    }

    /// <summary>A strings folder of its own, removed afterwards.</summary>
    private sealed class TableFolder : IDisposable
    {
        private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tessaly-strings");

        public TableFolder(params (string name, string json)[] files)
        {
            // `System.IO.Path` is written out because the `Path` property below hides the class
            // name here.
            foreach (var (name, json) in files) File.WriteAllText(System.IO.Path.Combine(folder.FullName, name), json);
        }

        public string Path => folder.FullName;

        /// <summary>
        /// The delete is recursive, since a folder that still holds its tables could not be removed
        /// otherwise.
        /// </summary>
        public void Dispose() => folder.Delete(true);
    }
}
