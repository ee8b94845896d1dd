using Platform.Engine;
using Platform.Engine.Debug;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.Scenes;
using Platform.Engine.Signals;
using Quorvane.Cameras;
using Quorvane.Currency;
using Quorvane.Feedback;
using Quorvane.Input;
using Quorvane.LevelManagement;
using Quorvane.Persistence;
using Quorvane.Screens;
using Tessaly.Interaction;
using Tessaly.Localization;
using Tessaly.Settings;

namespace Tessaly.Composition;

/// <summary>
/// The game-wide bindings, placed on the main scene: the process-wide switches (unhandled promise failures,
/// 60 frames per second, the engine log off), the debug panel's options and data wipe, the game flow, touch
/// input, level management over the level files, feedback with the desktop haptics, the game camera, the
/// game-wide signals and the scene source that builds level scenes.
/// </summary>
public sealed class DefaultInstaller : MonoInstaller
{
    public const string DefaultControllersGroup = "Default Controllers";
    public const string UnhandledPromiseFormat = "Unhandled promise exception from {0}:\r\n{1}";

    /// <summary>The folder of level files; each file is one level scene, played in natural order of the names.</summary>
    public string levelsFolder = "";

    /// <summary>Whether the engine log stays on; the shipped game switches it off, a debugging run may keep it.</summary>
    public bool keepLog;

    /// <summary>What the F2 key restarts; none leaves the key without effect.</summary>
    public IGameRestarter? restarter;

    /// <summary>The player's options; none reads them from the engine's preference store.</summary>
    public PlayerOptions? playerOptions;

    /// <summary>The words on screen in the player's language; none speaks English from the shipped tables.</summary>
    public GameText? gameText;

    /// <summary>The maker of the board of the day; none leaves the start screen without one.</summary>
    public IDailyBoard? dailyBoard;

    public override void InstallBindings()
    {
        var engine = Container.Engine ?? Engine;
        InstallPromiseHandler();
        engine.TargetFrameRate = 60;
        SignalBusInstaller.Install(Container);
        if (!keepLog) engine.Log.Enabled = false;
        DebugOptions.Clear -= OnDebugClear;
        DebugOptions.Clear += OnDebugClear;
        HookDebugPanel(engine.Services.DebugPanel);
        Container.Install(new EngineServicesInstaller(engine.Services));

        if (restarter is not null) Container.Bind<IGameRestarter>().FromInstance(restarter).AsSingle();
        if (dailyBoard is not null) Container.Bind<IDailyBoard>().FromInstance(dailyBoard).AsSingle();
        Container.Bind<IHapticsPlayer>().To<DesktopHapticsPlayer>().FromNew().AsSingle();
        Container.Bind<GameController>().FromNewObject(DefaultControllersGroup).AsSingle().NonLazy();
        Container.BindInstance(playerOptions ?? new PlayerOptions(engine.Services.Preferences, engine.Log)).AsSingle();
        Container.BindInstance(gameText ?? GameText.ShippedEnglish()).AsSingle();
        Container.Bind<GameSpeedController>().FromNewObject(DefaultControllersGroup).AsSingle().NonLazy();
        Container.Bind<GameSounds>().FromNew().AsSingle().NonLazy();
        Container.Bind<SoundController>().FromNewObject(DefaultControllersGroup).AsSingle().NonLazy();
        Container.Bind<MotionController>().FromNewObject(DefaultControllersGroup).AsSingle().NonLazy();
        Container.Bind<PauseController>().FromNewObject(DefaultControllersGroup).AsSingle().NonLazy();
        InputInstaller.Bind(Container, DefaultControllersGroup);
        Container.BindInstance(GameBindings.Load(engine.Services.Preferences, engine.Log)).AsSingle();
        Container.Bind<FocusNavigator>().FromNewObject(DefaultControllersGroup).AsSingle().NonLazy();
        Container.Bind<AbstractLevelManagementController, DefaultLevelManagementController>()
            .To<DefaultLevelManagementController>().FromNewObject(DefaultControllersGroup).AsSingle().NonLazy();
        Container.Bind<FeedbackController>().FromNewObject(DefaultControllersGroup).AsSingle().NonLazy();
        Container.Install(new CameraInstaller());
        Container.Install(new CurrencyInstaller());
        GameCameraInstaller.Bind(Container);

        var levels = CampaignLevels.Read(levelsFolder, engine.Log);
        // After the last level the campaign comes round again in a seeded order of its own each time.
        Container.Install(new LevelManagementInstaller(new LevelManagementSettings { OrderedLevels = levels, RepeatRandomized = true }));
        engine.Services.SceneLoader.AddSource(new LevelSceneSource(levelsFolder, levels));
        // Bonus levels are played from the list only; a broken one was reported by the start-up check and is left out here.
        var chapters = CampaignChapters.Read(levelsFolder, levels);
        Container.BindInstance(chapters).AsSingle();
        var bonus = chapters.BonusLevels.Select(b => b.Entry).ToList();
        if (bonus.Count > 0) engine.Services.SceneLoader.AddSource(new LevelSceneSource(Path.Combine(levelsFolder, CampaignChapters.BonusFolderName), bonus));

        Container.DeclareSignal<LevelFinishedSignal>().OptionalSubscriber();
        Container.DeclareSignal<PlaySignal>();
        Container.DeclareSignal<NextLevelSignal>().OptionalSubscriber();
    }

    // Wiping the saved data from the debug panel also puts the running progress back to the first level.
    private void OnDebugClear()
    {
        if (Container is { IsDisposed: false } container) container.Resolve<AbstractLevelManagementController>().Clear();
    }

    protected override void OnDestroy()
    {
        DebugOptions.Clear -= OnDebugClear;
        Engine.Services.DebugPanel.Starting -= OnDebugPanelStarting;
    }

    // The panel lists the debug options once it starts; a panel started before this run (F2) lists them now.
    private static void HookDebugPanel(DebugOptionsPanel panel)
    {
        panel.Starting -= OnDebugPanelStarting;
        panel.Starting += OnDebugPanelStarting;
        if (panel.IsStarted) DebugOptions.OnStartup();
    }

    private static void OnDebugPanelStarting(DebugOptionsPanel panel) => DebugOptions.OnStartup();

    // The handler is process-wide: several games in one process (tests run in parallel) share one subscription.
    private static readonly object handlerLock = new();
    private static bool handlerInstalled;

    private static void InstallPromiseHandler()
    {
        lock (handlerLock)
        {
            if (handlerInstalled) return;
            Promise.UnhandledException += OnUnhandledPromise;
            handlerInstalled = true;
        }
    }

    /// <summary>Logs through the running engine's log, which the shipped game has switched off.</summary>
    public static void OnUnhandledPromise(object source, Exception error) =>
        Engine.CurrentOrNull?.Log.Error(string.Format(UnhandledPromiseFormat, source, error));
}
