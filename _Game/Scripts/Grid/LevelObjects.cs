using Platform.Engine;

namespace Tessaly.Grid;

/// <summary>What the level builder made: the level's root object, its grid and its tiles.</summary>
public sealed class LevelObjects
{
    public LevelObjects(LevelDescription description, GameObject root, GridController grid, IReadOnlyList<AbstractTileView> tiles)
    {
        Description = description;
        Root = root;
        Grid = grid;
        Tiles = tiles;
    }

    public LevelDescription Description { get; }

    /// <summary>The level's root object, at the world origin; the level controller belongs here.</summary>
    public GameObject Root { get; }

    public GridController Grid { get; }

    /// <summary>The tiles in the description's order.</summary>
    public IReadOnlyList<AbstractTileView> Tiles { get; }

    /// <summary>The tile built for a cell, or none.</summary>
    public AbstractTileView? TileAt(int x, int y) => Grid.GetTileAt(new Vector2Int(x, y));
}
