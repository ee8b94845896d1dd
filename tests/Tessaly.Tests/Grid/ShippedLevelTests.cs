using Platform.Engine;
using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly.Tests.Grid;

public class ShippedLevelTests
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(TestLevels.ContentPath("levels"), "*.json").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_validates_against_the_shipped_settings_and_builds(string file)
    {
        var settings = SettingsLoader.Load(TestLevels.ContentPath(SettingsLoader.FileName));
        var path = TestLevels.ContentPath("levels", file);
        Assert.Empty(LevelValidator.Validate(path, settings));

        using var engine = new Engine();
        var objects = LevelBuilder.BuildFile(engine, path, settings);
        engine.Step();

        var n = objects.Grid.Size;
        Assert.InRange(n, 3, 5);
        Assert.Equal(n * n, objects.Grid.Tiles.Count);
        Assert.NotNull(objects.Grid.GetTile<ExitTileView>());
    }

    [Theory]
    [InlineData("Level01.json", true)]
    [InlineData("Level02.json", false)]
    [InlineData("Level03.json", false)]
    [InlineData("Level04.json", false)]
    public void Only_the_first_level_plays_to_the_end_without_the_player(string file, bool solvedAsShipped)
    {
        var settings = SettingsLoader.Load(TestLevels.ContentPath(SettingsLoader.FileName));
        using var engine = new Engine();
        var objects = LevelBuilder.BuildFile(engine, TestLevels.ContentPath("levels", file), settings);
        engine.Step();
        var grid = objects.Grid;
        var house = grid.GetTile<SpawnTileView>()!;

        var reached = Reachable(grid, house);
        var solved = reached.Contains(grid.GetTile<ResourceTileView>()!) && reached.Contains(grid.GetTile<TargetTileView>()!)
            && reached.Contains(grid.GetTile<ExitTileView>()!);

        Assert.Equal(solvedAsShipped, solved);
    }

    [Theory]
    [InlineData("Level02.json", "", true)]
    [InlineData("Level03.json", "2,4>2,3", true)]
    [InlineData("Level04.json", "3,3>1,1 2,1>2,0", false)]
    public void The_later_levels_are_solved_by_their_intended_swaps(string file, string swaps, bool buyLocked)
    {
        var settings = SettingsLoader.Load(TestLevels.ContentPath(SettingsLoader.FileName));
        using var engine = new Engine();
        var objects = LevelBuilder.BuildFile(engine, TestLevels.ContentPath("levels", file), settings);
        engine.Step();
        var grid = objects.Grid;
        foreach (var swap in swaps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var cells = swap.Split('>').Select(c => c.Split(',').Select(int.Parse).ToArray()).ToArray();
            var tile = objects.TileAt(cells[0][0], cells[0][1])!;
            tile.Transform.Position = tile.CellAnchor(new Vector2Int(cells[1][0], cells[1][1]));
            var settled = grid.UpdateTile(tile, out var model);
            Assert.NotNull(model.swappedWithTile);
            Assert.True(engine.RunUntil(() => settled.State == Platform.Engine.Promises.PromiseState.Resolved, 2f));
        }
        var house = grid.GetTile<SpawnTileView>()!;
        var exit = grid.GetTile<ExitTileView>()!;
        var reached = Reachable(grid, house);
        Assert.Contains(grid.GetTile<ResourceTileView>()!, reached);
        Assert.Contains(grid.GetTile<TargetTileView>()!, reached);
        // Where a tile is locked, the exit waits for the purchase: meanwhile the characters earn its price.
        Assert.Equal(!buyLocked, reached.Contains(exit));
        if (!buyLocked) return;

        foreach (var t in grid.Tiles.Where(t => t.IsLocked).ToList()) t.SetLocked(false);
        Assert.Contains(exit, Reachable(grid, house));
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
                if (!n.IsLocked && seen.Add(n)) queue.Enqueue(n);
            }
        }
        return seen;
    }
}
