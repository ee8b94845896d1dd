using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;

namespace Tessaly.Grid;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// Turns a level description into the level's objects in a scene: a root at the world origin, a "Ground"
/// collider for the drag ray, a "Grid" carrying the <see cref="GridController"/>, and one tile per entry below
/// the grid. Everything is made in one engine build, so tiles, parts and grid are wired (and injected, when a
/// container is given) before any of them wakes; tiles then compute their cells and the grid collects them.
/// </summary>
public static class LevelBuilder
{
    public const string GridName = "Grid";
    public const string GroundName = "Ground";
    public const string SeaName = "Sea";
    public const string ShallowsName = "Shallows";

    /// <summary>The sea's top, a little below the grass, so the tiles' edges stand out of it as an island's shore.</summary>
    public const float SeaLevel = -0.08f;

    /// <summary>How far the sea reaches past the board on every side (world units): beyond any view of the board.</summary>
    public const float SeaReach = 150f;

    public static readonly Color SeaColor = new(0.14f, 0.38f, 0.62f);

    /// <summary>The physics layer of the ground the drag ray hits (the shipped groundLayerMask holds it).</summary>
    public const int GroundLayer = 8;

    /// <param name="scene">The scene to build in; the engine's active scene when none.</param>
    /// <param name="container">The level's container: each tile then gets a container of its own under it.</param>
    /// <param name="beforeWake">Last step before waking: add level-wide components to the root here.</param>
    /// <param name="validate">False lets tests build partial boards (no exit, missing cells).</param>
    public static LevelObjects Build(Engine engine, LevelDescription description, Settings settings, Scene? scene = null,
        DiContainer? container = null, Action<LevelObjects>? beforeWake = null, bool validate = true)
    {
        if (validate)
        {
            var errors = LevelValidator.Validate(description, description.Name, settings);
            if (errors.Count > 0) throw new LevelFormatException(errors);
        }

        var previousScene = engine.ActiveScene;
        if (scene is not null) engine.ActiveScene = scene;
        try
        {
            using var build = engine.BeginBuild();
            var root = new GameObject(engine, description.Name);
            AddGround(root.Transform, description, settings);
            AddSea(root.Transform, description, settings);
            var gridObject = new GameObject(engine, GridName, root.Transform);
            var grid = gridObject.AddComponent<GridController>();
            grid.settings = settings;
            var tiles = new List<AbstractTileView>(description.Tiles.Count);
            foreach (var tile in description.Tiles)
            {
                if (container is null) tiles.Add(TileTemplates.Create(tile, settings, gridObject.Transform));
                else
                {
                    var copy = container.InstantiateTemplate(TileTemplates.Template(tile, settings), gridObject.Transform);
                    tiles.Add(copy.GetComponent<AbstractTileView>()!);
                }
            }
            var objects = new LevelObjects(description, root, grid, tiles);
            beforeWake?.Invoke(objects);
            // Tiles have containers of their own and were filled already; this reaches the grid and the root.
            container?.InjectGameObject(root);
            return objects;
        }
        finally
        {
            engine.ActiveScene = previousScene;
        }
    }

    /// <summary>Reads a level file and builds it.</summary>
    public static LevelObjects BuildFile(Engine engine, string path, Settings settings, Scene? scene = null,
        DiContainer? container = null, Action<LevelObjects>? beforeWake = null) =>
        Build(engine, LevelFileReader.Read(path, settings), settings, scene, container, beforeWake);

    /// <summary>
    /// The world round the board: deep water to every side and a band of shallows at its shore, where the exit's
    /// boat sails off and the shadows past the board's edge land. Neither casts a shadow nor takes a touch.
    /// </summary>
    private static void AddSea(Transform root, LevelDescription description, Settings settings)
    {
        var side = Mathf.CeilToInt(MathF.Sqrt(description.Tiles.Count)) * settings.tileSize;
        var centre = new Vector3(side / 2f, 0f, side / 2f);
        TileModels.Part(root, SeaName, MeshShape.Cube, centre + new Vector3(0f, SeaLevel - 0.03f, 0f),
            new Vector3(side + 2f * SeaReach, 0.02f, side + 2f * SeaReach), SeaColor, shadows: false);
        var shore = 0.45f * settings.tileSize;
        TileModels.Part(root, ShallowsName, MeshShape.Cube, centre + new Vector3(0f, SeaLevel - 0.01f, 0f),
            new Vector3(side + 2f * shore, 0.02f, side + 2f * shore), TileModels.WaterColor, shadows: false);
    }

    private static void AddGround(Transform root, LevelDescription description, Settings settings)
    {
        var n = Mathf.CeilToInt(MathF.Sqrt(description.Tiles.Count));
        var side = n * settings.tileSize;
        var margin = 2f * settings.tileSize;
        var ground = new GameObject(root.GameObject.Engine, GroundName, root) { Layer = GroundLayer };
        var collider = ground.AddComponent<BoxCollider>();
        // Top face at y = 0, a little below the tiles' own colliders, so a ray over a tile hits the tile first.
        collider.Center = new Vector3(side / 2f, -0.5f, side / 2f);
        collider.Size = new Vector3(side + 2f * margin, 1f, side + 2f * margin);
    }
}
