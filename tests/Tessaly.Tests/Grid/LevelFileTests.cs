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
        { "] }", "] ", "file", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_file_names_the_file_the_entry_and_the_reason(string replace, string with, string entry, string reason)
    {
        Assert.Contains(replace, Valid);
        var path = WriteTemp(Valid.Replace(replace, with));
        try
        {
            var errors = LevelValidator.Validate(path, TestLevels.Settings());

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
        var level = LevelFileReader.TryParse(Valid, "ok.json", errors)!;
        Assert.Empty(errors);
        Assert.Empty(LevelValidator.Validate(level, "ok.json", TestLevels.Settings()));
        Assert.Equal("ok", level.Name);

        level.Tiles.RemoveAt(3);
        var problems = LevelValidator.Validate(level, "ok.json");
        Assert.Contains(problems, e => e.Reason.Contains("not square: 3 tiles"));
        Assert.Contains(problems, e => e.Reason.Contains("no tile on (1, 1)"));
    }

    [Fact]
    public void The_builder_refuses_a_level_that_breaks_the_board_rules()
    {
        using var engine = new Platform.Engine.Engine();
        var level = new LevelDescription("bad").House(0, 0).FillWithGrass(2);

        var e = Assert.Throws<LevelFormatException>(() => LevelBuilder.Build(engine, level, TestLevels.Settings()));

        Assert.Contains(e.Errors, x => x.Reason.Contains("no exit"));
        Assert.Empty(engine.MainScene.RootObjects);
    }

    private static string WriteTemp(string text)
    {
        var path = Path.Combine(Path.GetTempPath(), $"level-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, text);
        return path;
    }
}
