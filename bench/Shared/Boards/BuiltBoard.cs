using System.Numerics;
using Platform.Engine;
using Tessaly.Grid;

namespace Tessaly.Bench.Boards;

using Settings = Tessaly.Settings.Settings;

/// <summary>A board built in an engine with the game's level builder, with its start tile and ground position.</summary>
public sealed class BuiltBoard
{
    private BuiltBoard(LevelObjects objects, Settings settings, AbstractTileView start, Vector2 position2D)
    {
        Objects = objects;
        Settings = settings;
        Start = start;
        Position2D = position2D;
    }

    public LevelObjects Objects { get; }
    public Settings Settings { get; }
    public GridController Grid => Objects.Grid;
    public AbstractTileView Start { get; }
    public Vector2 Position2D { get; }

    public static BuiltBoard Build(Engine engine, LevelDescription level, Vector2Int startCell, Vector2 startOffset, Settings? settings = null)
    {
        settings ??= BenchSettings.Create();
        var objects = LevelBuilder.Build(engine, level, settings, validate: false);
        engine.Step();
        var start = objects.TileAt(startCell.x, startCell.y)
            ?? throw new ArgumentException($"No tile stands on the start cell {startCell}.", nameof(startCell));
        return new BuiltBoard(objects, settings, start, GroundPosition(settings, startCell, startOffset));
    }

    /// <summary>The ground point (world x, world z) at <paramref name="offset"/> inside a cell.</summary>
    public static Vector2 GroundPosition(Settings settings, Vector2Int cell, Vector2 offset) =>
        new((cell.x + offset.X) * settings.tileSize, (cell.y + offset.Y) * settings.tileSize);

    public static BuiltBoard Build(Engine engine, GeneratedBoard board) => Build(engine, board.Level, board.StartCell, board.StartOffset);

    /// <summary>Drops the tile on <paramref name="from"/> onto <paramref name="to"/> and lets it settle.</summary>
    public void Move(Engine engine, Vector2Int from, Vector2Int to)
    {
        var tile = Grid.GetTileAt(from);
        if (tile is null) return;
        var size = Settings.tileSize;
        tile.Transform.LocalPosition = new Vector3(to.x * size, 0f, to.y * size);
        Grid.UpdateTile(tile, out _);
        engine.RunFor(Settings.tileMoveDuration + 0.1f);
    }
}
