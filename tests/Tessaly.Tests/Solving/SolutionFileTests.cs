/*
 * Checks the stored "solution" of a level along the whole route from text to verdict. Most cases
 * edit one small JSON level as plain text, parse it with LevelFileReader, which collects errors in
 * a list, and pass the level on to LevelValidator, which judges the actions against the board. The
 * writer is tested the other way round: what LevelFileWriter produces must parse without errors
 * and give back the same actions, par and fields. The last test takes its level from SolverTests
 * instead and writes it whole.
 */
using Tessaly.Grid;

namespace Tessaly.Tests.Solving;

/// <summary>A level's "solution" as stored in its file: read, checked, and written in place of the old one.</summary>
public class SolutionFileTests
{
    /// <summary>
    /// The tests edit this text by exact match, so its spacing matters: a Replace that finds
    /// nothing changes nothing and raises no error. The board is 2x2, with the locked exit on (1,
    /// 0) and grass on (0, 1) and (1, 1), the pair most of the drags use. The exit price stays
    /// last, so a field put in its place needs no comma after it.
    /// </summary>
    private const string Level = """
        {
          "name": "Keep",
          "tiles": [
            { "cell": [0, 0], "kind": "House", "rotation": 90 },
            { "cell": [1, 0], "kind": "Exit", "rotation": 270, "locked": true },
            { "cell": [0, 1], "kind": "Grass" },
            { "cell": [1, 1], "kind": "Grass", "duck": true }
          ],
          "exitPrice": 7
        }
        """;

    [Fact]
    public void A_stored_solution_is_added_last_and_replaced_in_place_with_every_other_field_and_its_layout_kept()
    {
        // Between them the three actions carry 'when' alone, 'waitForExits' alone, and both
        // together.
        var solution = new List<PlayerAction>
        {
            PlayerAction.Drag(new(0, 1), new(1, 1)) with { When = new(0, 1) },
            PlayerAction.Buy(new(1, 0)) with { WaitForExits = true },
            PlayerAction.Drag(new(1, 1), new(0, 1)) with { When = new(0, 0), WaitForExits = true },
        };
        var written = LevelFileWriter.WithSolution(Level, solution);
        // Everything before the new field is the file as it was, byte for byte.
        var lastField = Level.LastIndexOf('7') + 1;
        Assert.Equal(Level[..lastField], written[..lastField]);
        // The writer puts one action on a line and fixes the order of its fields: 'waitForExits'
        // comes before 'when', although the third action above sets When first.
        Assert.EndsWith("\"solution\": [\n    { \"drag\": [[0, 1], [1, 1]], \"when\": [0, 1] },\n    { \"buy\": [1, 0], \"waitForExits\": true },\n"
            + "    { \"drag\": [[1, 1], [0, 1]], \"waitForExits\": true, \"when\": [0, 0] }\n  ]\n}", written);
        var errors = new List<LevelError>();
        var level = LevelFileReader.TryParse(written, "test.json", errors)!;
        Assert.Empty(errors);
        Assert.Equal(solution, level.Solution);
        // Par comes from the number of stored actions, three here.
        Assert.Equal(3, level.Par);
        Assert.Equal(7, level.ExitPrice);

        // Written again, the old solution gives way to the new one where it stood.
        var again = LevelFileWriter.WithSolution(written, Array.Empty<PlayerAction>());
        Assert.Equal(written[..written.IndexOf("\"solution\"", StringComparison.Ordinal)], again[..again.IndexOf("\"solution\"", StringComparison.Ordinal)]);
        Assert.EndsWith("\"solution\": []\n}", again);
        // An empty list is a solution of no actions and gives par 0, while a level without the
        // field has no par at all, as the next line checks.
        Assert.Equal(0, LevelFileReader.TryParse(again, "test.json", errors)!.Par);
        Assert.Null(LevelFileReader.TryParse(Level, "test.json", errors)!.Par);
    }

    [Theory]
    [InlineData("\"solution\": 3", "solution: expected a list of actions")]
    [InlineData("\"solution\": [{ \"jump\": [0, 0] }]", "solution[0]: unknown action 'jump' (known: drag, buy)")]
    [InlineData("\"solution\": [{ \"drag\": [0, 0] }]", "solution[0]: 'drag' expected [[x1, y1], [x2, y2]], got [0, 0]")]
    [InlineData("\"solution\": [{ \"buy\": [1, 0], \"drag\": [[0, 0], [1, 1]] }]", "solution[0]: an action is either 'drag' or 'buy', not both")]
    [InlineData("\"solution\": [{ \"buy\": [2, 0] }]", "solution[0]: cell (2, 0) lies outside the 2x2 board")]
    [InlineData("\"solution\": [{ \"drag\": [[0, 1], [0, 1]] }]", "solution[0]: a drag from (0, 1) onto its own cell does nothing")]
    [InlineData("\"solution\": [{ \"drag\": [[0, 1], [1, 1]], \"when\": [0] }]", "solution[0]: 'when' expected the cell [x, y] a character must stand on, got [0]")]
    [InlineData("\"solution\": [{ \"drag\": [[0, 1], [1, 1]], \"when\": [3, 0] }]", "solution[0]: 'when' cell (3, 0) lies outside the 2x2 board")]
    [InlineData("\"solution\": [{ \"drag\": [[0, 1], [1, 1]], \"waitForExits\": 1 }]", "solution[0]: 'waitForExits' expected true or false, got 1")]
    [InlineData("\"solution\": [{ \"drag\": [[0, 1], [1, 1]], \"wait\": 2 }]", "solution[0]: unknown field 'wait' (known: drag, buy, when, characters, waitForExits)")]
    [InlineData("\"solution\": [{ \"when\": [0, 1] }]", "solution[0]: expected an action")]
    public void A_bad_solution_is_reported_with_its_entry(string field, string error)
    {
        // The field takes the place of the exit price, so these levels have none.
        var json = Level.Replace("\"exitPrice\": 7", field);
        var errors = new List<LevelError>();
        var level = LevelFileReader.TryParse(json, "test.json", errors);
        // Some mistakes are found while parsing, others only against the board, so both sets of
        // errors go into one list. The validator needs a level and is skipped when the reader
        // returns null.
        if (level is not null) errors.AddRange(LevelValidator.Validate(level, "test.json"));
        // Only the start of the message is compared, and other errors may stand beside it.
        Assert.Contains(errors, e => e.ToString().StartsWith("test.json: " + error, StringComparison.Ordinal));
    }

    /// <summary>
    /// One action more than the limit. Even entries drag (0, 1) onto (1, 1) and odd ones drag back,
    /// so each is allowed by itself and the count is the only mistake.
    /// </summary>
    private static readonly string Alternating = string.Join(", ", Enumerable.Range(0, LevelValidator.MaxSolutionActions + 1)
        .Select(i => i % 2 == 0 ? "{ \"drag\": [[0, 1], [1, 1]] }" : "{ \"drag\": [[1, 1], [0, 1]] }"));

    // Purchases are followed through the solution: (1, 0) is locked until bought; a fixed tile never moves.
    public static TheoryData<string, string?, string?> BoardMistakes => new()
    {
        // solution, a tile made fixed (or none), the error (none: the solution is sound)
        { "{ \"drag\": [[1, 0], [0, 1]] }", null, "solution[0]: it drags the tile on (1, 0), which is locked" },
        { "{ \"drag\": [[0, 1], [1, 0]] }", null, "solution[0]: it drops onto (1, 0), whose tile is locked, so the tile glides back" },
        { "{ \"buy\": [0, 1] }", null, "solution[0]: it buys the tile on (0, 1), which is not locked" },
        { "{ \"buy\": [1, 0] }, { \"buy\": [1, 0] }", null, "solution[1]: it buys the tile on (1, 0), which is not locked" },
        { "{ \"drag\": [[1, 1], [0, 1]] }", "[1, 1]", "solution[0]: it drags the tile on (1, 1), which cannot be moved" },
        { "{ \"drag\": [[0, 0], [1, 1]] }", "[1, 1]", "solution[0]: it drops onto (1, 1), whose tile cannot be moved, so the tile glides back" },
        { Alternating, null, $"solution: it has {LevelValidator.MaxSolutionActions + 1} actions, more than the {LevelValidator.MaxSolutionActions} a solution may hold" },
        { "{ \"buy\": [1, 0] }, { \"drag\": [[1, 0], [0, 1]] }, { \"drag\": [[0, 1], [1, 1]] }", null, null },
    };

    [Theory]
    [MemberData(nameof(BoardMistakes))]
    public void A_solution_the_board_does_not_allow_is_reported_without_playing_it(string solution, string? fixedCell, string? error)
    {
        var json = Level.Replace("\"exitPrice\": 7", $"\"solution\": [{solution}]");
        // Matching the "cell" key with its comma marks only the tile as fixed; the same
        // coordinates inside the solution's drags stay as they are.
        if (fixedCell is not null) json = json.Replace($"\"cell\": {fixedCell}, ", $"\"cell\": {fixedCell}, \"draggable\": false, ");
        var errors = new List<LevelError>();
        var level = LevelFileReader.TryParse(json, "test.json", errors)!;
        // The text must parse cleanly, so that the problems below come from the validator alone.
        Assert.Empty(errors);

        var problems = LevelValidator.Validate(level, "test.json").Select(e => e.ToString()).ToList();

        // A mistake must give exactly one problem. The sound row expects none: buying (1, 0)
        // unlocks the exit, which may then be dragged to (0, 1) and on to (1, 1).
        if (error is null) Assert.Empty(problems);
        else Assert.Equal("test.json: " + error, Assert.Single(problems));
    }

    [Fact]
    public void A_level_written_whole_reads_back_the_same()
    {
        // Known builds a new level on each call, so the changes below do not reach the solver's
        // tests. Its locked exit stands on (2, 0), the cell bought here, and costs 30.
        var level = SolverTests.Known("purchase");
        level.Solution = new List<PlayerAction> { PlayerAction.Buy(new(2, 0)) };
        level.Tiles[0].Draggable = false;
        level.Goal = "Buy the road";
        level.EnabledOnSecondPlaythrough = false;
        level.Chapter = "Tolls";
        level.Intro = "This road is locked: buy it";
        level.StarsToOpen = 6;
        var errors = new List<LevelError>();
        var back = LevelFileReader.TryParse(LevelFileWriter.ToJson(level), "back.json", errors)!;
        Assert.Empty(errors);
        // A field the writer left out would be missing from both texts and pass unseen, so the
        // checks below read the values from the parsed level itself.
        Assert.Equal(LevelFileWriter.ToJson(level), LevelFileWriter.ToJson(back));
        Assert.Equal(level.Tiles.Select(LevelFileWriter.TileJson), back.Tiles.Select(LevelFileWriter.TileJson));
        Assert.Equal(30, back.ExitPrice);
        // The cast to int? gives both tuples the same type for the comparison.
        Assert.Equal(("Buy the road", false, "Tolls", "This road is locked: buy it", (int?)6),
            (back.Goal, back.EnabledOnSecondPlaythrough, back.Chapter, back.Intro, back.StarsToOpen));
    }
}
