/*
 * Checks the level files that ship with the game, rather than hand-made boards. The two theories
 * take their file names from one data source and run once per file: one validates the level,
 * builds it and inspects the grid, the other searches the built grid for a finished route. The
 * fact reads the campaign files as plain descriptions, without an engine, and checks their number,
 * order and teaching boards. Adding or editing a level can therefore fail a test here with no
 * change to the code.
 */
using Platform.Engine;
using Tessaly.App;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly.Tests.Grid;

public class ShippedLevelTests
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var f in TestLevels.ShippedLevelFiles()) data.Add(f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_validates_against_the_shipped_settings_and_builds(string file)
    {
        var settings = SettingsLoader.Load(TestLevels.ContentPath(SettingsLoader.FileName));
        var path = TestLevels.ContentPath("levels", file);
        // Validation runs on the file alone, before an engine exists, so a broken level fails with
        // the validator's own messages and not with an error from the builder.
        Assert.Empty(LevelValidator.Validate(path, settings));

        using var engine = new Engine();
        var objects = LevelBuilder.BuildFile(engine, path, settings);
        engine.Step();

        var n = objects.Grid.Size;
        Assert.InRange(n, 3, 7);
        // The board must be a full square with no holes: a size of 3 needs 9 tiles and a size of 7
        // needs 49.
        Assert.Equal(n * n, objects.Grid.Tiles.Count);
        Assert.NotNull(objects.Grid.GetTile<ExitTileView>());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_shipped_level_is_won_as_loaded(string file)
    {
        var settings = SettingsLoader.Load(TestLevels.ContentPath(SettingsLoader.FileName));
        using var engine = new Engine();
        var objects = LevelBuilder.BuildFile(engine, TestLevels.ContentPath("levels", file), settings);
        engine.Step();
        var grid = objects.Grid;
        // The exit is sure to exist because the validating test asserts it for the same files.
        var exit = grid.GetTile<ExitTileView>()!;
        var houses = grid.Tiles.OfType<SpawnTileView>().Where(h => !h.IsLocked).ToList();

        // Characters head for the boat as soon as a whole road to it exists, so a level some house can already
        // leave by would play itself.
        Assert.All(houses, h => Assert.True(exit.IsLocked || !Reachable(grid, h).Contains(exit), $"{file}: the house on {h.GridPosition} reaches the exit as loaded"));
    }

    [Fact]
    public void The_campaign_has_thirty_levels_or_more_that_open_with_three_teaching_boards()
    {
        // The order of this list matters, because the first three entries are taken as the
        // teaching boards.
        var files = Quorvane.LevelManagement.LevelFolder.LevelFiles(TestLevels.ContentPath("levels"));
        Assert.True(files.Count >= 30, $"{files.Count} levels");
        var first = files.Take(3).Select(f => LevelFileReader.Read(f)).ToList();
        Assert.All(first, l =>
        {
            Assert.True(l.IsTutorialLevel);
            Assert.False(string.IsNullOrWhiteSpace(l.Goal));
            Assert.Equal(9, l.Tiles.Count);
        });
        var all = files.Select(f => LevelFileReader.Read(f)).ToList();
        // Only the three opening boards may carry a goal text; one on a later campaign level fails
        // here.
        Assert.All(all.Skip(3), l => Assert.Null(l.Goal));
        Assert.Contains(all, l => !l.EnabledOnSecondPlaythrough);
        Assert.Contains(all, l => l.Tiles.Count == 49);
    }

    /// <summary>Tiles a character could walk to: over path neighbours, never onto a locked tile.</summary>
    internal static HashSet<AbstractTileView> Reachable(GridController grid, AbstractTileView start)
    {
        var seen = new HashSet<AbstractTileView> { start };
        var queue = new Queue<AbstractTileView>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            foreach (var n in grid.GetNeighbours(queue.Dequeue()))
            {
                // The lock test comes first, so a locked tile is never recorded as reached. Add
                // returns false for a tile already seen, which stops the search from circling on a
                // looped road. The start is entered without a lock test.
                if (!n.IsLocked && seen.Add(n)) queue.Enqueue(n);
            }
        }
        return seen;
    }
}
