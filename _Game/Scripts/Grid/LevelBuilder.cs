using Platform.Engine;
using Platform.Engine.Injection;
using Tessaly.Composition;

namespace Tessaly.Grid;

/// <summary>
/// Turns a level description into the level's objects in a scene: a root at the world origin, a "Grid" below
/// it carrying the <see cref="GridController"/>, and one tile per entry below the grid. Everything is made in
/// one engine build, so the tiles, their parts and the grid are wired (and optionally injected) before any
/// of them wakes; tiles then compute their cells and the grid collects them.
/// </summary>
public static class LevelBuilder
{
    public const string GridName = "Grid";

    /// <param name="scene">The scene to build in; the engine's active scene when none.</param>
    /// <param name="injector">Fills the injection points of every new component before it wakes.</param>
    /// <param name="beforeWake">Last step before waking: add level-wide components to the root here.</param>
    /// <param name="validate">False lets tests build partial boards (no exit, missing cells).</param>
    public static LevelObjects Build(Engine engine, LevelDescription description, Settings settings, Scene? scene = null,
        IInjector? injector = null, Action<LevelObjects>? beforeWake = null, bool validate = true)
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
            var gridObject = new GameObject(engine, GridName, root.Transform);
            var grid = gridObject.AddComponent<GridController>();
            grid.settings = settings;
            var tiles = new List<AbstractTileView>(description.Tiles.Count);
            foreach (var tile in description.Tiles) tiles.Add(TileTemplates.Create(tile, settings, gridObject.Transform));
            var objects = new LevelObjects(description, root, grid, tiles);
            beforeWake?.Invoke(objects);
            if (injector is not null)
            {
                foreach (var component in build.Components.ToList()) injector.Inject(component);
            }
            return objects;
        }
        finally
        {
            engine.ActiveScene = previousScene;
        }
    }

    /// <summary>Reads a level file and builds it.</summary>
    public static LevelObjects BuildFile(Engine engine, string path, Settings settings, Scene? scene = null,
        IInjector? injector = null, Action<LevelObjects>? beforeWake = null) =>
        Build(engine, LevelFileReader.Read(path, settings), settings, scene, injector, beforeWake);
}
