using Tessaly.Grid;

namespace Tessaly.Solving;

/// <summary>
/// Sorts a level's tiles into classes of interchangeable tiles: same kind, road shape, rotation, values and
/// draggability. Grass carries no road, so its rotation and decoration do not tell grass tiles apart.
/// </summary>
public sealed class TileClasses
{
    private readonly List<string> keys = new();
    private readonly List<TileDescription> samples = new();
    private readonly Dictionary<string, int> byKey = new(StringComparer.Ordinal);

    public int Count => keys.Count;

    /// <summary>A tile of the class, as authored (its cell is where that tile started).</summary>
    public TileDescription Sample(int tileClass) => samples[tileClass];

    public bool IsDraggable(int tileClass) => samples[tileClass].Draggable;

    public TileKind Kind(int tileClass) => samples[tileClass].Kind;

    public static TileClasses Of(LevelDescription level)
    {
        var classes = new TileClasses();
        foreach (var tile in level.Tiles) classes.ClassOf(tile);
        if (classes.Count > 127) throw new ArgumentException($"Level '{level.Name}' has {classes.Count} kinds of tile; the solver tells at most 127 apart.");
        return classes;
    }

    /// <summary>The class of a tile, adding a class the first time one is seen.</summary>
    public int ClassOf(TileDescription tile)
    {
        var key = Key(tile);
        if (byKey.TryGetValue(key, out var c)) return c;
        c = keys.Count;
        keys.Add(key);
        samples.Add(tile);
        byKey[key] = c;
        return c;
    }

    private static string Key(TileDescription t) => t.Kind switch
    {
        TileKind.Grass => $"Grass {t.Draggable}",
        TileKind.Tree => $"Tree {t.EffectiveRoad} {t.Rotation} {t.Fruit} {t.Draggable}",
        TileKind.Shop => $"Shop {t.EffectiveRoad} {t.Rotation} {t.Multiplier} {t.Draggable}",
        TileKind.House => $"House {t.EffectiveRoad} {t.Rotation} {t.House} {t.Draggable}",
        _ => $"{t.Kind} {t.EffectiveRoad} {t.Rotation} {t.Draggable}",
    };
}
