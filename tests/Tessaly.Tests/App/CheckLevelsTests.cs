/*
 * Runs the level check over the shipped campaign, which must pass, and over levels broken on
 * purpose, which must fail with the file, the entry and the reason. The JSON cases replace one
 * fragment of a valid level, write the result to a temporary folder and read what
 * CheckLevelsCommand prints. The way-point cases build a real level, damage its path nodes in
 * memory and pass it straight to TileTemplateCheck. Both kinds take their faults and expected
 * words from the theory data beside them.
 */
using Platform.Engine;
using Tessaly.App;
using Tessaly.Grid;
using Tessaly.Settings;
using Tessaly.Tests.Composition;
using Tessaly.Tests.Grid;

namespace Tessaly.Tests.App;

public class CheckLevelsTests
{
    [Fact]
    public void The_shipped_campaign_passes_every_check()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = CheckLevelsCommand.Run(null, output, errors);
        // Both writers go into the failure message, so a failing campaign shows which level broke
        // and why.
        Assert.True(code == 0, output + "\n" + errors);
        var rows = output.ToString().Split('\n').Where(l => l.StartsWith("Level", StringComparison.Ordinal) || l.StartsWith("Bonus", StringComparison.Ordinal)).ToList();
        // A floor and not an exact count, so levels can be added. It also keeps the Assert.All on
        // the rows from passing on an empty list.
        Assert.True(rows.Count >= 30);
        // The bonus levels are checked too, each on a row of its own.
        var bonus = TestLevels.ShippedLevelFiles().Where(f => f.StartsWith(Tessaly.Composition.CampaignChapters.BonusFolderName + "/", StringComparison.Ordinal))
            .Select(f => Path.GetFileNameWithoutExtension(f)).ToList();
        Assert.NotEmpty(bonus);
        // The space after the name makes it match whole: a row for a name ending in 10 does not
        // count for the one ending in 1.
        Assert.All(bonus, b => Assert.Contains(rows, r => r.StartsWith(b + " ", StringComparison.Ordinal)));
        Assert.All(rows, r => Assert.EndsWith("ok", r.TrimEnd()));
        Assert.Equal("", errors.ToString());
    }

    // Shipped levels (the first tutorial level, whose stored solution is one drag, unless named); each case breaks one thing.
    // A name with no shipped file is a fixture of its own, kept apart from the fixture campaign (a level of two drags
    // whose stored solution is known here).
    private static string Shipped(string name) => File.Exists(TestLevels.ContentPath("levels", name + ".json"))
        ? File.ReadAllText(TestLevels.ContentPath("levels", name + ".json"))
        : File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "check", name + ".json"));

    public static TheoryData<string, string, string, string> BrokenLevels() => new()
    {
        // replace this, with that, expected entry, words of the reason (a "Name:" prefix on the first names another level)
        { "\"tiles\": [", "\"tiles\": [[", "file", "not valid JSON" },
        { "\"cell\": [2, 2]", "\"cell\": [3, 2]", "tiles[8]", "outside the 3x3 board" },
        { "\"cell\": [2, 2]", "\"cell\": [0, 0]", "tiles[8]", "already taken" },
        { "{\"cell\": [2, 2], \"kind\": \"Grass\"", "{\"cell\": [2, 2], \"kind\": \"Exit\"", "tiles[8]", "a second exit" },
        { "{\"cell\": [2, 2], \"kind\": \"Grass\"", "{\"cell\": [2, 2], \"kind\": \"Shop\", \"multiplier\": 4", "tiles[8]", "no entry in the settings' shopInfos" },
        { ",\n  \"solution\": [\n    { \"drag\": [[1, 0], [1, 1]] }\n  ]", "", "solution", "stores no solution" },
        { "{ \"drag\": [[1, 0], [1, 1]] }", "{ \"drag\": [[1, 0], [0, 0]] }", "solution[0]", "whose tile cannot be moved, so the tile glides back" },
        { "TwoDrags:{ \"drag\": [[0, 2], [2, 1]] },\n    { \"drag\": [[0, 3], [2, 2]] }",
            "{ \"drag\": [[0, 3], [0, 2]] }, { \"drag\": [[0, 3], [2, 1]] }, { \"drag\": [[0, 2], [2, 2]] }", "solution", "has 3 actions but the fewest that win are 2" },
        { "{\"cell\": [1, 1], \"kind\": \"Grass\"}", "{\"cell\": [1, 1], \"kind\": \"Road\"}", "tiles", "won as loaded" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_fails_with_its_file_entry_and_reason_and_never_a_stack_trace(string replace, string with, string entry, string reason)
    {
        var name = "Level01";
        // JSON fragments in the table start with a quote, a brace or a comma, so only a level
        // prefix matches. "TwoDrags:{ ..." gives the name "TwoDrags" and leaves the text from
        // index 9 on.
        if (System.Text.RegularExpressions.Regex.IsMatch(replace, "^[A-Za-z0-9]+:"))
        {
            name = replace[..replace.IndexOf(':')];
            replace = replace[(name.Length + 1)..];
        }
        var valid = Shipped(name);
        // Replace returns the text unchanged when it finds nothing, and the case would then check
        // an intact level. This catches a fragment that no longer matches the level file, spacing
        // and line breaks included.
        Assert.Contains(replace, valid);
        using var levels = new TempLevels();
        var path = levels.Write(name, valid.Replace(replace, with));
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(1, CheckLevelsCommand.Run(levels.Folder, output, errors));

        // The colon and space after the entry make it match whole, so "tiles" is not satisfied by
        // "tiles[8]".
        Assert.Contains($"{path}: {entry}: ", errors.ToString());
        Assert.Contains(reason, errors.ToString());
        // Frames of a .NET stack trace are printed with this prefix.
        Assert.DoesNotContain("   at ", errors.ToString());
        Assert.Contains(name, output.ToString());
    }

    /// <summary>
    /// The first value selects the damage in the switch of the test below, the second is part of
    /// the reason expected for it. A new row needs a case there too.
    /// </summary>
    public static TheoryData<string, string> BrokenTemplates() => new()
    {
        { "edge", "no entry/exit node on its open side" },
        { "one-way", "goes one way only" },
        { "priority", "0 priority nodes" },
        { "unreachable", "cannot be walked to" },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void Broken_way_points_are_named_with_the_tile(string fault, string reason)
    {
        var settings = SettingsLoader.Load(TestLevels.ContentPath(SettingsLoader.FileName));
        using var engine = new Engine();
        // The nodes belong to this freshly built level, so the damage does not carry over to the
        // next case.
        var built = LevelBuilder.BuildFile(engine, TestLevels.ContentPath("levels", "Level01.json"), settings);
        var house = built.Tiles.First(t => t is SpawnTileView);
        var road = built.Tiles.First(t => t is RoadTileView);
        var houseNodes = house.TilePathNodeController!.Nodes;
        var roadNodes = road.TilePathNodeController!.Nodes;
        switch (fault)
        {
            case "edge":
                foreach (var n in roadNodes) n.isEntryExit = false;
                break;
            case "one-way":
                // Removes only the way back: the first road node still leads to its neighbour, but
                // the neighbour no longer leads to it.
                roadNodes[0].connectedNodes[0].connectedNodes.Remove(roadNodes[0]);
                break;
            case "priority":
                foreach (var n in houseNodes) n.hasPriority = false;
                break;
            case "unreachable":
                // Clears the links leaving the house's nodes; links that nodes of other tiles hold
                // are not touched.
                foreach (var n in houseNodes) n.connectedNodes.Clear();
                break;
        }

        var problems = TileTemplateCheck.Problems(built, "Level01.json");

        // One fault may bring further problems with it, so it is enough that one of them names a
        // tile and gives the reason.
        Assert.Contains(problems, p => p.File == "Level01.json" && p.Entry.StartsWith("tiles[", StringComparison.Ordinal) && p.Reason.Contains(reason));
    }
}
