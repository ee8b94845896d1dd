using Quorvane.LevelManagement;
using Platform.Engine;
using Tessaly.App;
using Tessaly.Grid;
using Tessaly.Solving;

namespace Tessaly.Tests.Solving;

/// <summary>The scripted player through the real game, headless: wins, and failures that name the action and why.</summary>
public class ReplayTests
{
    [Fact]
    public void Every_shipped_level_is_won_by_replaying_its_stored_solution()
    {
        var files = Tessaly.Tests.Grid.TestLevels.ShippedLevelFiles().Select(f => Tessaly.Tests.Grid.TestLevels.ContentPath("levels", f)).ToList();
        foreach (var file in files) Assert.True(LevelFileReader.Read(file, SolverTests.Shipped).Solution is not null, $"{file} has no stored solution.");
        // Each replay is a game of its own with its own engine, so they can run side by side.
        var results = new ReplayResult[files.Count];
        Parallel.For(0, files.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => results[i] = HeadlessReplay.Run(files[i]));
        for (var i = 0; i < files.Count; i++)
        {
            Assert.True(results[i].Won, $"{files[i]}: {results[i]}");
            Assert.True(results[i].GameSeconds > 0f);
        }
    }

    public static TheoryData<string, PlayerAction[], string> Failures => new()
    {
        { "one", new[] { PlayerAction.Drag(new(5, 5), new(1, 1)) }, "action 1 (drag (5, 5) to (1, 1)) failed: no tile under the press" },
        { "locked", new[] { PlayerAction.Drag(new(1, 0), new(1, 1)) }, "action 1 (drag (1, 0) to (1, 1)) failed: the tile is locked" },
        { "one", new[] { PlayerAction.Buy(new(1, 0)) }, "action 1 (buy (1, 0)) failed: the tile is not locked" },
        { "locked", new[] { PlayerAction.Buy(new(1, 0)) }, "action 1 (buy (1, 0)) failed: not affordable in time" },
        // A drop on a fixed tile snaps back.
        { "one", new[] { PlayerAction.Drag(new(1, 0), new(2, 1)) }, "action 1 (drag (1, 0) to (2, 1)) failed: the tile did not land on (2, 1)" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_replay_that_cannot_do_an_action_names_it_and_why(string board, PlayerAction[] actions, string failure)
    {
        var level = SolverTests.Known("one");
        // The road waits locked below its place; with no tree there are no sales, and the start coins fall short.
        if (board == "locked") level.Tiles.Single(t => t.Cell == new Vector2Int(1, 0)).Locked = true;
        var result = HeadlessReplay.Run(level, actions);
        Assert.False(result.Won);
        Assert.StartsWith(failure, result.Failure);
        Assert.Equal(0, result.FailedAction);
    }

    [Fact]
    public void The_level_is_won_by_the_characters_once_the_last_action_is_done()
    {
        var level = SolverTests.Known("one");
        var result = HeadlessReplay.Run(level, new[] { PlayerAction.Drag(new(1, 0), new(1, 1)) });
        Assert.True(result.Won, result.ToString());
        // Without the drag nothing finishes, however long the characters wait.
        Assert.False(HeadlessReplay.Run(level, Array.Empty<PlayerAction>()).Won);
    }
}
