/*
 * Checks how a folder of level files becomes the ordered list of levels, and which names are
 * accepted on the way. ReadOrderedLevels is run on temporary folders, while ProblemWithName is
 * tried directly on single names. A bad file name costs just that entry and an error in the log,
 * but a missing folder stops the whole read.
 */
using Platform.Engine;
using Quorvane.LevelManagement;

namespace Quorvane.Tests.LevelManagement;

public class LevelFolderTests
{
    [Fact]
    public void Level_files_are_listed_in_natural_order_with_their_positions()
    {
        using var folder = new TempFolder();
        foreach (var name in new[] { "Level10.json", "Level2.json", "Level1.json", "Level02b.JSON", "notes.txt", "Level3.json~" })
            File.WriteAllText(folder.File(name), "{}");

        var levels = LevelFolder.ReadOrderedLevels(folder.Path);

        // Digits are compared as numbers, so Level2 comes before Level10, and Level02b follows
        // Level2 because of its extra letter. The extension matches in either case, while
        // notes.txt and Level3.json~ are passed over.
        Assert.Equal(new[] { "Level1", "Level2", "Level02b", "Level10" }, levels.Select(l => l.SceneName));
        Assert.Equal(new[] { 0, 1, 2, 3 }, levels.Select(l => l.LevelIndex));
        Assert.Equal(folder.File("Level10.json"), levels[3].ScenePath);
        Assert.All(levels, l => Assert.True(l.EnabledOnSecondPlaythrough));
    }

    [Fact]
    public void A_file_without_a_plain_name_is_left_out_with_an_error_naming_it()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("Level1.json"), "{}");
        // Without its extension this name is a single dot, and a name may not begin with one.
        File.WriteAllText(folder.File("..json"), "{}");
        File.WriteAllText(folder.File("bad;name.json"), "{}");
        var log = new EngineLog();
        log.ClearSinks();
        var lines = log.Capture();

        var levels = LevelFolder.ReadOrderedLevels(folder.Path, log);

        Assert.Equal("Level1", Assert.Single(levels).SceneName);
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Equal(LogLevel.Error, l.Level));
        Assert.Contains(lines, l => l.Message.Contains(folder.File("bad;name.json")) && l.Message.Contains("';'"));
    }

    /// <summary>
    /// Inner spaces, brackets, single dots and non-ASCII letters are fine. A leading space or dot,
    /// a double dot, separators, quotes, control characters and the empty name are not.
    /// </summary>
    [Theory]
    [InlineData("Level05", true)]
    [InlineData("level 2 (hard)", true)]
    [InlineData("Gr\u00fcn-1_a.v2", true)]
    [InlineData("", false)]
    [InlineData(" Level", false)]
    [InlineData("a..b", false)]
    [InlineData(".hidden", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:x", false)]
    [InlineData("tab\there", false)]
    [InlineData("quote\"", false)]
    public void Only_plain_names_are_level_names(string name, bool plain)
    {
        Assert.Equal(plain, LevelFolder.ProblemWithName(name) is null);
    }

    [Fact]
    public void A_missing_folder_is_an_error_that_names_it()
    {
        // The random part makes sure that no such folder exists.
        var missing = Path.Combine(Path.GetTempPath(), "tessaly-no-such-" + Guid.NewGuid().ToString("N"));
        var e = Assert.Throws<DirectoryNotFoundException>(() => LevelFolder.ReadOrderedLevels(missing));
        Assert.Contains(missing, e.Message);
    }
}
