using Platform.Engine;
using Tessaly.Settings;

namespace Tessaly.Grid;

/// <summary>
/// A level as authored: its options and its tiles. Read from a level file or written inline (tests), with
/// chainable helpers: <c>new LevelDescription("t").House(0, 0).Road(1, 0).FillWithGrass(3)</c>.
/// </summary>
public sealed class LevelDescription
{
    public LevelDescription(string name = "Level") => Name = name;

    public string Name { get; set; }

    /// <summary>The one line a teaching level shows while it is played; none on the others.</summary>
    public string? Goal { get; set; }

    /// <summary>
    /// The name of the chapter the level opens or belongs to; none on a campaign level that continues the
    /// chapter of the level before it. A bonus level names its chapter.
    /// </summary>
    public string? Chapter { get; set; }

    /// <summary>The one-line card that names a new element when the level starts; none on most levels.</summary>
    public string? Intro { get; set; }

    /// <summary>The stars of its chapter that open a bonus level; none on a campaign level.</summary>
    public int? StarsToOpen { get; set; }

    /// <summary>Whether the level comes back in the playthroughs after the first.</summary>
    public bool EnabledOnSecondPlaythrough { get; set; } = true;

    /// <summary>Makes tile prices cheaper.</summary>
    public bool IsTutorialLevel { get; set; }

    /// <summary>When set, the locked exit costs exactly <see cref="ExitPrice"/>.</summary>
    public bool OverrideExitPrice { get; set; }

    public int ExitPrice { get; set; }

    public List<TileDescription> Tiles { get; } = new();

    /// <summary>A fewest-actions way to win, as stored with the level; none when the level holds none.</summary>
    public List<PlayerAction>? Solution { get; set; }

    /// <summary>The fewest actions that win the level: the length of its stored solution; none without one.</summary>
    public int? Par => Solution?.Count;

    public LevelDescription Add(TileDescription tile)
    {
        Tiles.Add(tile);
        return this;
    }

    public LevelDescription Grass(int x, int y, bool duck = false, bool locked = false, bool draggable = true) =>
        Add(new TileDescription { Cell = new(x, y), Kind = TileKind.Grass, Duck = duck, Locked = locked, Draggable = draggable });

    public LevelDescription Road(int x, int y, RoadShape shape = RoadShape.Straight, int rotation = 0, bool locked = false, bool draggable = true) =>
        Add(new TileDescription { Cell = new(x, y), Kind = TileKind.Road, Road = shape, Rotation = rotation, Locked = locked, Draggable = draggable });

    public LevelDescription House(int x, int y, HouseTypes house = HouseTypes.Small, int rotation = 0, bool locked = false, bool draggable = true) =>
        Add(new TileDescription { Cell = new(x, y), Kind = TileKind.House, House = house, Rotation = rotation, Locked = locked, Draggable = draggable });

    public LevelDescription Tree(int x, int y, ResourceTypes fruit = ResourceTypes.Apple, int rotation = 0, bool locked = false, bool draggable = true) =>
        Add(new TileDescription { Cell = new(x, y), Kind = TileKind.Tree, Fruit = fruit, Rotation = rotation, Locked = locked, Draggable = draggable });

    public LevelDescription Shop(int x, int y, int multiplier = 1, int rotation = 0, bool locked = false, bool draggable = true) =>
        Add(new TileDescription { Cell = new(x, y), Kind = TileKind.Shop, Multiplier = multiplier, Rotation = rotation, Locked = locked, Draggable = draggable });

    public LevelDescription Exit(int x, int y, int rotation = 0, bool locked = false, bool draggable = true) =>
        Add(new TileDescription { Cell = new(x, y), Kind = TileKind.Exit, Rotation = rotation, Locked = locked, Draggable = draggable });

    /// <summary>Puts grass on every cell of a <paramref name="size"/> board that has no tile yet.</summary>
    public LevelDescription FillWithGrass(int size)
    {
        for (var x = 0; x < size; x++)
        {
            for (var y = 0; y < size; y++)
            {
                var cell = new Vector2Int(x, y);
                if (!Tiles.Exists(t => t.Cell == cell)) Grass(x, y);
            }
        }
        return this;
    }
}
