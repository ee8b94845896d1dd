/*
 * Checks what the level reader, validator and builder accept and how they report what they refuse.
 * The broken cases are made by replacing one piece of a small valid JSON text, so a reported error
 * can be tied to that change. Errors name a file, an entry such as tiles[3] and a reason; Validate
 * and TryParse collect them in lists, while Read and Build throw a LevelFormatException. The size
 * and report tests build their boards in code or from repeated text.
 */
using Tessaly.Grid;

namespace Tessaly.Tests.Grid;

public class LevelFileTests
{
    // A valid 2 x 2 level; each case breaks one thing.
    private const string Valid = """
        { "tiles": [
          { "cell": [0, 0], "kind": "House", "rotation": 270 },
          { "cell": [1, 0], "kind": "Exit", "rotation": 90 },
          { "cell": [0, 1], "kind": "Tree", "fruit": "Apple" },
          { "cell": [1, 1], "kind": "Shop", "multiplier": 2 }
        ] }
        """;

    /// <summary>
    /// Each row is one test case. The first turns the kind Exit into Boat and expects tiles[1], the
    /// second tile counted from zero, to be reported. Replacing changes all occurrences of the
    /// piece, so it must be long enough to occur just once in the valid text. Where the fault
    /// concerns the whole board, such as a missing house, the entry is "tiles" without a number.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenLevels() => new()
    {
        // replace this, with that, expected entry, words of the reason
        { "\"kind\": \"Exit\"", "\"kind\": \"Boat\"", "tiles[1]", "unknown kind \"Boat\"" },
        { "\"cell\": [1, 1]", "\"cell\": [2, 1]", "tiles[3]", "outside the 2x2 board" },
        { "\"cell\": [1, 1]", "\"cell\": [0, 1]", "tiles[3]", "already taken by tiles[2]" },
        { "\"cell\": [1, 1]", "\"cell\": [1, \"one\"]", "tiles[3]", "two whole numbers" },
        { "\"kind\": \"Exit\", \"rotation\": 90", "\"kind\": \"Grass\"", "tiles", "has no exit" },
        { "\"kind\": \"House\", \"rotation\": 270", "\"kind\": \"Grass\"", "tiles", "has no house" },
        { "\"kind\": \"Exit\", \"rotation\": 90", "\"kind\": \"Exit\", \"rotation\": 45", "tiles[1]", "bad rotation 45" },
        { "\"kind\": \"Exit\", \"rotation\": 90", "\"kind\": \"Road\", \"road\": \"Spiral\"", "tiles[1]", "unknown road shape \"Spiral\"" },
        { "\"kind\": \"Exit\", \"rotation\": 90", "\"kind\": \"Road\", \"road\": \"Stub\"", "tiles[1]", "does not fit a Road tile" },
        { "\"fruit\": \"Apple\"", "\"fruit\": \"Kiwi\"", "tiles[2]", "unknown fruit \"Kiwi\"" },
        { ", \"fruit\": \"Apple\"", "", "tiles[2]", "needs field 'fruit'" },
        { "\"multiplier\": 2", "\"multiplier\": 4", "tiles[3]", "no entry in the settings' shopInfos" },
        { "\"multiplier\": 2", "\"fruit\": \"Apple\"", "tiles[3]", "applies to Tree tiles only" },
        { "\"multiplier\": 2", "\"mulitplier\": 2", "tiles[3]", "unknown field 'mulitplier'" },
        { "{ \"cell\": [1, 1], \"kind\": \"Shop\", \"multiplier\": 2 }", "{ \"kind\": \"Shop\" }", "tiles[3]", "'cell' is missing" },
        { "{ \"tiles\"", "{ \"isTutorialLevel\": 1, \"tiles\"", "level", "expected true or false" },
        { "{ \"tiles\"", "{ \"tilez\"", "tiles", "is missing" },
        { "{ \"tiles\"", "{ \"goal\": 3, \"tiles\"", "goal", "expected a line of text" },
        { "{ \"tiles\"", "{ \"chapter\": \" \", \"tiles\"", "chapter", "expected a line of text" },
        { "{ \"tiles\"", "{ \"intro\": [], \"tiles\"", "intro", "expected a line of text" },
        { "{ \"tiles\"", "{ \"starsToOpen\": -1, \"tiles\"", "starsToOpen", "expected a whole number from 0 to 999" },
        { "{ \"tiles\"", "{ \"starsToOpen\": 2.5, \"tiles\"", "starsToOpen", "expected a whole number" },
        { "{ \"tiles\"", "{ \"enabledOnSecondPlaythrough\": \"no\", \"tiles\"", "level", "expected true or false" },
        { "] }", "] ", "file", "not valid JSON" },
        { "{ \"tiles\"", "{ \"name\": \"\", \"tiles\"", "name", "is empty" },
        { "{ \"tiles\"", "{ \"name\": \"  \", \"tiles\"", "name", "is empty" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_file_names_the_file_the_entry_and_the_reason(string replace, string with, string entry, string reason)
    {
        // Replacing a piece that is not there would return the valid text unchanged, so a mistyped
        // row is caught here instead of failing below with a misleading message.
        Assert.Contains(replace, Valid);
        var path = WriteTemp(Valid.Replace(replace, with));
        try
        {
            // The same file goes both ways: the validator returns its errors, and the reader
            // throws with the file and entry in its message. The settings are needed for cases
            // such as multiplier 4, which is refused for lacking a shopInfos entry.
            var errors = LevelValidator.Validate(path, TestLevels.Settings());

            // Other errors may appear beside the expected one, since a single change can break
            // more than one rule.
            Assert.Contains(errors, e => e.File == path && e.Entry == entry && e.Reason.Contains(reason));
            var thrown = Assert.Throws<LevelFormatException>(() => LevelFileReader.Read(path, TestLevels.Settings()));
            Assert.Contains($"{path}: {entry}: ", thrown.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_valid_sample_passes_and_an_incomplete_board_is_reported_with_its_missing_cells()
    {
        var errors = new List<LevelError>();
        // The text is parsed directly and "ok.json" is only a label, yet the level's name is taken
        // from it because the JSON gives none. The checks below also cover the defaults for the
        // other omitted fields.
        var level = LevelFileReader.TryParse(Valid, "ok.json", errors)!;
        Assert.Empty(errors);
        Assert.Empty(LevelValidator.Validate(level, "ok.json", TestLevels.Settings()));
        Assert.Equal("ok", level.Name);
        Assert.True(level.EnabledOnSecondPlaythrough);
        Assert.Null(level.Goal);

        // Entry 3 is the shop on (1, 1). Without it three tiles remain, which breaks two rules at
        // once: the count is no square, and a cell inside the board is empty.
        level.Tiles.RemoveAt(3);
        var problems = LevelValidator.Validate(level, "ok.json");
        Assert.Contains(problems, e => e.Reason.Contains("not square: 3 tiles"));
        Assert.Contains(problems, e => e.Reason.Contains("no tile on (1, 1)"));
    }

    [Fact]
    public void The_builder_refuses_a_level_that_breaks_the_board_rules()
    {
        using var engine = new Platform.Engine.Engine();
        // The grass completes the 2 x 2 board, so the missing exit is the fault under test.
        var level = new LevelDescription("bad").House(0, 0).FillWithGrass(2);

        var e = Assert.Throws<LevelFormatException>(() => LevelBuilder.Build(engine, level, TestLevels.Settings()));

        Assert.Contains(e.Errors, x => x.Reason.Contains("no exit"));
        // A refused level must leave no objects behind in the scene.
        Assert.Empty(engine.MainScene.RootObjects);
    }

    [Fact]
    public void A_board_beyond_twelve_by_twelve_is_refused_in_one_line_and_problems_are_capped_per_file()
    {
        // 13 x 13 gives 169 tiles against the limit of 144. Assert.Single also demands that no
        // further errors follow for the separate tiles. The 12 x 12 board below is the largest
        // that passes.
        var big = new LevelDescription("big").House(0, 0).Exit(1, 0).FillWithGrass(13);
        var tooLarge = Assert.Single(LevelValidator.Validate(big, "big.json"));
        Assert.Equal("the board is too large: 169 tiles, the largest board is 12x12 (144 tiles)", tooLarge.Reason);
        Assert.Empty(LevelValidator.Validate(new LevelDescription("edge").House(0, 0).Exit(1, 0).FillWithGrass(12), "edge.json"));

        // A million tiles on one cell would print a million lines; each file shows the first few, then a count.
        var stacked = string.Join(", ", Enumerable.Repeat("{ \"cell\": [0, 0], \"kind\": \"Boat\" }", 100));
        var errors = new List<LevelError>();
        LevelFileReader.TryParse($"{{ \"tiles\": [{stacked}] }}", "stacked.json", errors);
        // Errors of a second file are added to show that the cap applies per file: the flood from
        // the first must not push out the one line of the second.
        errors.AddRange(LevelValidator.Validate(big, "big.json"));
        var lines = LevelError.Report(errors).ToList();
        // The 100 bad tiles give 20 lines and a count of the other 80, and the large board adds
        // one line, 22 in all. The count comes last, after the lines of both files.
        Assert.Equal(LevelError.MaxReportedPerFile + 2, lines.Count);
        Assert.Equal("stacked.json: … and 80 more", lines[^1]);
        Assert.StartsWith("big.json: tiles: the board is too large", lines[^2]);
        // The first 100 errors all belong to the stacked file, so the exception's message has its
        // 20 lines and the count, 21 in all.
        Assert.Equal(LevelError.MaxReportedPerFile + 1, new LevelFormatException(errors.Take(100).ToList()).Message.Split(Environment.NewLine).Length);
    }

    /// <summary>
    /// A fresh GUID in the name keeps cases from overwriting each other's files. The caller has to
    /// delete the file, which the test does in its finally block.
    /// </summary>
    private static string WriteTemp(string text)
    {
        var path = Path.Combine(Path.GetTempPath(), $"level-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, text);
        return path;
    }
}
