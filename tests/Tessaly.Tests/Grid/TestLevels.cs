using Platform.Engine;
using Tessaly.Bench.Boards;
using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly.Tests.Grid;

using Settings = Tessaly.Settings.Settings;

/// <summary>Settings and small boards for the grid tests, built with the game's own level builder.</summary>
internal static class TestLevels
{
    /// <summary>Every fruit worth a different amount, so a test can tell which tree paid.</summary>
    private static readonly int[] FruitValues = Enum.GetValues<ResourceTypes>().Select(f => 5 + (int)f).ToArray();

    public static Settings Settings(float tileSize = 2f) => BenchSettings.Create(tileSize, FruitValues);

    /// <summary>Builds without the board rules, so partial boards can be tested; one frame has run.</summary>
    public static LevelObjects Build(Engine engine, LevelDescription level, Settings? settings = null, bool validate = false)
    {
        var objects = LevelBuilder.Build(engine, level, settings ?? Settings(), validate: validate);
        engine.Step();
        return objects;
    }

    /// <summary>A board of crossroads on every cell of an n x n board.</summary>
    public static LevelDescription Crosses(int n)
    {
        var level = new LevelDescription("crosses");
        for (var x = 0; x < n; x++)
            for (var y = 0; y < n; y++)
                level.Road(x, y, RoadShape.Cross);
        return level;
    }

    /// <summary>A road tile made by hand with the given way points (side, entry/exit flag), in that order.</summary>
    public static RoadTileView HandMadeTile(Engine engine, params (System.Numerics.Vector3 side, bool entryExit)[] nodes)
    {
        using var build = engine.BeginBuild();
        var root = new GameObject(engine, "Tile");
        var tile = root.AddComponent<RoadTileView>();
        tile.settings = Settings();
        tile.Graphic = new GameObject(engine, "Graphic", root.Transform).Transform;
        var controllerObject = new GameObject(engine, "Nodes", tile.Graphic);
        tile.TilePathNodeController = controllerObject.AddComponent<TilePathNodeController>();
        foreach (var (side, entryExit) in nodes)
        {
            var node = tile.TilePathNodeController.AddNode();
            node.side = side;
            node.isEntryExit = entryExit;
            node.tile = tile;
        }
        return tile;
    }

    /// <summary>
    /// The four small levels the flow tests play (one plays itself, one has its exit locked, two need a swap):
    /// fixed fixtures, so the shipped campaign can change without moving these tests.
    /// </summary>
    public static string FixtureLevels => Path.Combine(AppContext.BaseDirectory, "Fixtures", "levels");

    public static string ContentPath(params string[] parts) =>
        Path.Combine(new[] { AppContext.BaseDirectory, "Content" }.Concat(parts).ToArray());

    /// <summary>Every shipped level file, the campaign's in play order and then the bonus levels, as paths under the levels folder ("bonus/Bonus01.json").</summary>
    public static IReadOnlyList<string> ShippedLevelFiles()
    {
        var folder = ContentPath("levels");
        var bonus = Path.Combine(folder, Tessaly.Composition.CampaignChapters.BonusFolderName);
        return Quorvane.LevelManagement.LevelFolder.LevelFiles(folder)
            .Concat(Directory.Exists(bonus) ? Quorvane.LevelManagement.LevelFolder.LevelFiles(bonus) : new List<string>())
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).ToList();
    }
}
