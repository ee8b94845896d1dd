using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Quorvane.Cameras;
using Quorvane.Feedback;
using Quorvane.Input;
using Tessaly.Grid;
using Tessaly.Interaction;
using Tessaly.Interaction.Dragging;
using Tessaly.Tests.Grid;

namespace Tessaly.Tests.Interaction.Dragging;

using Settings = Tessaly.Settings.Settings;

/// <summary>The level's state as dragging and prices see it, set by hand.</summary>
internal sealed class TestLevelState : ITileInteractionLevel
{
    public bool IsActivated { get; set; } = true;
    public bool IsTutorialLevel { get; set; }
    public bool OverrideExitPrice { get; set; }
    public int ExitPrice { get; set; }
}

/// <summary>
/// A board with the game-wide services (input, game camera looking straight down, feedback) and a level
/// container for the level's services, driven by finger 0 at world points.
/// </summary>
internal sealed class InteractionWorld : IDisposable
{
    public readonly Engine Engine = new();
    public readonly Settings Settings;
    public readonly LevelObjects Level;
    public readonly DiContainer Game;
    public readonly DiContainer LevelContainer;
    public readonly CameraController Camera;
    public readonly DesktopHapticsPlayer Haptics = new();
    public readonly TestLevelState LevelState = new();
    public readonly List<object> Signals = new();

    public InteractionWorld(LevelDescription description, Action<DiContainer>? levelBindings = null, Action<Settings>? tune = null)
    {
        Settings = TestLevels.Settings();
        Settings.cameraModel = new CameraModel { offset = new Vector3(0, 20, 0), angle = new Vector3(90, 0, 0) };
        Settings.cameraBoundsMin = new Vector2(-5, -5);
        Settings.cameraBoundsMax = new Vector2(5, 5);
        Settings.cameraDragSpeed = 1f;
        Settings.cameraDragDrag = 0.1f;
        Settings.groundLayerMask = LayerMask.FromLayers(LevelBuilder.GroundLayer);
        tune?.Invoke(Settings);

        Game = new DiContainer("Game", Engine);
        Game.Install(new EngineServicesInstaller(Engine.Services));
        Game.BindInstance(Settings).AsSingle();
        Game.BindInstance<IHapticsPlayer>(Haptics).AsSingle();
        InputInstaller.Bind(Game);
        Game.Install(new CameraInstaller());
        GameCameraInstaller.Bind(Game);
        Game.Bind<FeedbackController>().FromNewObject().AsSingle().NonLazy();
        Game.Build();
        Camera = Game.Resolve<CameraController>();

        // The level's services are bound first and the board is built through the level's container, as a
        // loaded level is: every tile gets a container of its own (and its unlock panel) under it.
        LevelContainer = Game.CreateChild("Level");
        LevelContainer.Bind<GridController>().FromComponentInHierarchy().AsSingle();
        LevelContainer.BindInstance<ITileInteractionLevel>(LevelState).AsSingle();
        DraggingInstaller.DeclareSignals(LevelContainer);
        DraggingInstaller.Bind(LevelContainer);
        levelBindings?.Invoke(LevelContainer);
        Level = LevelBuilder.Build(Engine, description, Settings, container: LevelContainer, validate: false);
        LevelContainer.Build();
        Camera.Center = Level.Grid.GetCenter();
        Camera.Place();
        LevelContainer.SignalBus.Subscribe<DragStartSignal>(s => Signals.Add(s));
        LevelContainer.SignalBus.Subscribe<DragEndSignal>(s => Signals.Add(s));
        Engine.Step();
    }

    public TileDragController Drag => LevelContainer.Resolve<TileDragController>();

    public AbstractTileView Tile(int x, int y) => Level.TileAt(x, y)!;

    /// <summary>The top centre of a cell (tile colliders stand 0.1 high).</summary>
    public Vector3 CellCentre(float x, float y) => new((x + 0.5f) * Settings.tileSize, 0.1f, (y + 0.5f) * Settings.tileSize);

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Press(Vector2 screen, int finger = 0)
    {
        Engine.Touches.Press(finger, screen);
        Engine.Step();
    }

    public void PressCell(float x, float y) => Press(ScreenOf(CellCentre(x, y)));

    /// <summary>Moves finger 0 in a few steps, as a hand does.</summary>
    public void MoveTo(Vector2 from, Vector2 to, int steps = 4)
    {
        for (var i = 1; i <= steps; i++)
        {
            Engine.Touches.Move(0, Vector2.Lerp(from, to, i / (float)steps));
            Engine.Step();
        }
    }

    public void Release(Vector2 screen, int finger = 0)
    {
        Engine.Touches.Release(finger, screen);
        Engine.Step();
    }

    /// <summary>Presses on one cell, carries the finger to another and lets go.</summary>
    public void DragCell(float fromX, float fromY, float toX, float toY)
    {
        var from = ScreenOf(CellCentre(fromX, fromY));
        var to = ScreenOf(CellCentre(toX, toY));
        Press(from);
        MoveTo(from, to);
        Release(to);
    }

    public bool Settle() => Engine.RunUntil(() => Drag.CanDrag, 3f);

    public void Dispose()
    {
        LevelContainer.Dispose();
        Game.Dispose();
        Engine.Dispose();
    }
}
