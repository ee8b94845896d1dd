/*
 * Builds a small playable level for the character tests and gives them shortcuts into it. Create
 * sets up the containers and bindings, builds the board from a description and runs one frame, so
 * a test starts with a running level. Tests then call Spawn for characters or Drag to move a tile,
 * and step the engine themselves between checks. Dispose ends the world, which is why tests hold
 * it in a using declaration.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.Signals;
using Quorvane.Feedback;
using Quorvane.LevelManagement;
using Tessaly.Characters;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Interaction;
using Tessaly.Pathfinding;
using Tessaly.Tests.Grid;

namespace Tessaly.Tests.Characters;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// A level as the game wires it for its characters: a game container with the settings and feedback, a level
/// container with the grid, path search, route factory, character manager and factory, coin account and the
/// level's signals, and a board from the level builder. Characters are made by the factory.
/// </summary>
internal sealed class CharacterWorld : IDisposable
{
    private CharacterWorld(Engine engine, DiContainer game, DiContainer level, Settings settings)
    {
        Engine = engine;
        Game = game;
        Level = level;
        Settings = settings;
    }

    public Engine Engine { get; }
    public DiContainer Game { get; }
    public DiContainer Level { get; }
    public Settings Settings { get; }
    /// <summary>
    /// Null until Create has built the board, so Grid, Tile, Spawn and Drag can't be used before
    /// that.
    /// </summary>
    public LevelObjects Objects { get; private set; } = null!;
    public GridController Grid => Objects.Grid;
    public DesktopHapticsPlayer Haptics { get; } = new();
    public CounterRecorder Counter { get; } = new();
    /// <summary>
    /// Counts CharacterExitSignal through the subscription made in Create.
    /// </summary>
    public int Exits { get; private set; }

    /// <summary>
    /// Resolved on each read; the AsSingle bindings make it the same object every time, and the
    /// same holds for Manager and Currency.
    /// </summary>
    public CharacterController.Factory Factory => Level.Resolve<CharacterController.Factory>();
    public CharacterManager Manager => Level.Resolve<CharacterManager>();
    public CurrencyController Currency => Level.Resolve<CurrencyController>();
    public SignalBus Bus => Level.SignalBus;

    /// <summary>
    /// Tests calculate with these numbers, some of them written out again in the tests, such as the
    /// 10 start coins and gaps chosen around the 0.35 distance. Check those tests when changing a
    /// value here.
    /// </summary>
    public static Settings DefaultSettings()
    {
        var s = TestLevels.Settings();
        s.characterTemplate = CharacterTemplate.Name;
        s.characterWalkSpeed = 2f;
        s.characterWalkSlowSpeed = 1f;
        s.characterTeleportTimeout = 0.5f;
        s.characterMinDistance = 0.35f;
        s.characterMinDelayBeforeSlowing = 0.3f;
        s.characterRotationSpeed = 10f;
        s.uiSellAnimationDuration = 0.8f;
        s.currencyStartAmount = 10;
        s.characterWalkOutSpawnDuration = 0.6f;
        return s;
    }

    public static CharacterWorld Create(LevelDescription description, Settings? settings = null)
    {
        var engine = new Engine();
        settings ??= DefaultSettings();
        var game = new DiContainer("Game", engine);
        game.Install(new SettingsInstaller(settings));
        // As a child of the game container, the level container can also resolve the settings and
        // feedback bound there.
        var level = game.CreateChild("Level");
        level.Bind<GridController>().FromComponentInHierarchy().AsSingle();
        level.Bind<PathfindingController>().AsSingle();
        level.Bind<PathModel.Factory>().AsSingle();
        level.Bind<CharacterManager>().FromNewObject().AsSingle();
        // One binding serves both types, so code asking for IHouseCharacterFactory gets the same
        // factory that the tests use.
        level.Bind<CharacterController.Factory, IHouseCharacterFactory>().To<CharacterController.Factory>().AsSingle();
        level.Bind<CurrencyController, ITileCurrency, ISaleAccount>().To<CurrencyController>().FromNewObject().AsSingle().NonLazy();
        level.DeclareSignal<LevelStartSignal>().OptionalSubscriber();
        level.DeclareSignal<DragStartSignal>();
        level.DeclareSignal<DragEndSignal>();
        level.DeclareSignal<CharacterExitSignal>();

        var world = new CharacterWorld(engine, game, level, settings);
        game.Bind<FeedbackController>().FromNewObject().AsSingle();
        // The haptics player and the counter belong to the world object, so they are bound once it
        // exists, but still before the level builder uses the container.
        game.BindInstance<IHapticsPlayer>(world.Haptics).AsSingle();
        level.BindInstance<ICurrencyCounterView>(world.Counter).AsSingle();
        // Subscribed before the board is built, so no exit can be missed.
        level.SignalBus.Subscribe<CharacterExitSignal>(() => world.Exits++);
        world.Objects = LevelBuilder.Build(engine, description, settings, container: level, validate: false);
        engine.Step();
        return world;
    }

    /// <summary>A character standing on the given cell's priority way point, else its first (or its centre), with control when asked.</summary>
    public CharacterController Spawn(int x, int y, bool control = true) => Spawn(Tile(x, y), control);

    public CharacterController Spawn(AbstractTileView tile, bool control = true)
    {
        var nodes = tile.TilePathNodeController?.Nodes;
        // A node with priority wins, then the first node. A tile that has a node list needs at
        // least one entry in it; only a tile without a list falls through to its centre.
        var node = nodes?.FirstOrDefault(n => n.HasPriority) ?? nodes?[0];
        // WorldPosition is flat, so its Y becomes the z of the ground plane.
        var position = node?.Transform.Position ?? new Vector3(tile.WorldPosition.X, 0f, tile.WorldPosition.Y);
        var character = Factory.Create(position, tile);
        // Without control the flag is left as the factory set it.
        if (control) character.HasControl = true;
        return character;
    }

    /// <summary>
    /// An empty cell throws here with its coordinates, so a wrong position in a test shows up at
    /// once and not as a null later.
    /// </summary>
    public AbstractTileView Tile(int x, int y) => Objects.TileAt(x, y) ?? throw new ArgumentException($"No tile at ({x}, {y}).");

    /// <summary>Picks up the tile on one cell and drops it on another as the drag controller does: start signal, lift, drop, settle, end signal.</summary>
    public TileUpdateModel Drag(int fromX, int fromY, int toX, int toY)
    {
        var tile = Tile(fromX, fromY);
        Bus.Fire(new DragStartSignal(tile));
        tile.SetDragged(true);
        // Waits out the lift animation, with 0.05 s to spare, before the tile is moved.
        Engine.RunFor(Settings.tileDragAnimationDuration + 0.05f);
        // Turns a cell into a ground position: cell (2, 1) lies at x = 2 and z = 1 tile sizes.
        tile.Transform.Position = new Vector3(toX * Settings.tileSize, 0f, toY * Settings.tileSize);
        tile.SetDragged(false);
        // The model is handed back at once, while the returned promise resolves only when the tile
        // has settled.
        var settled = Grid.UpdateTile(tile, out var model);
        var done = false;
        settled.Then(() =>
        {
            done = true;
            // Fired from the promise, so listeners have heard the end signal before Drag returns.
            Bus.Fire(new DragEndSignal(true, model));
        });
        Assert.True(Engine.RunUntil(() => done, 5f), "the dropped tile never settled");
        return model;
    }

    public void Dispose()
    {
        // The containers go first, while the engine they were created with still exists.
        Game.Dispose();
        Engine.Dispose();
    }

    /// <summary>Records what the coin account shows on the counter.</summary>
    internal sealed class CounterRecorder : ICurrencyCounterView
    {
        /// <summary>
        /// Keeps the updates in call order, along with whether each was to be shown instantly.
        /// </summary>
        public List<(int value, bool instantly)> Updates { get; } = new();

        public void UpdateCurrency(int value, bool instantly) => Updates.Add((value, instantly));
    }
}
