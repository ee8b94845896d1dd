using Platform.Engine;
using Platform.Engine.Analytics;
using Platform.Engine.Debug;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Quorvane.LevelManagement;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Interaction;
using Tessaly.Localization;
using Tessaly.Settings;
using Tessaly.Solving;

namespace Tessaly.App;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// The executable's start-up: the data folder's services, the settings, a check of every level file, then the
/// main scene (camera, screens, the game-wide installers, the debug options card) and the game-wide container. From its first frame
/// the game flow takes over: it loads the current level behind the fade and shows the start screen.
/// </summary>
public sealed class GameApp : IGameRestarter
{
    /// <summary>Shadows fall just above the roads, the highest flat surface of a tile.</summary>
    public const float ShadowGroundHeight = 0.03f;

    public const string Title = "Tessaly";

    /// <summary>The screen the game is laid out for (portrait, as on a phone) until a window reports its own.</summary>
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    /// <summary>The longest a frame counts for: a stall of the window must not make the characters jump.</summary>
    public const float MaximumFrameTime = 0.1f;

    private readonly Engine engine;
    private bool servicesInstalled;
    private bool restartPending;
    private Settings? settings;

    /// <summary>What the notice and standard error say when another copy of the game holds the data folder.</summary>
    public const string AnotherCopyRunning = "another copy of the game is running on this data folder";

    /// <param name="dataFolder">Where preferences, analytics and the board of the day are kept; none keeps the
    /// progress in memory and writes nothing at all.</param>
    public GameApp(Engine engine, string? dataFolder, string? levelsFolder = null, string? settingsPath = null)
    {
        this.engine = engine;
        DataFolder = dataFolder;
        LevelsFolder = levelsFolder ?? LevelFileReader.DefaultFolder;
        SettingsPath = settingsPath ?? SettingsLoader.DefaultPath;
    }

    public string? DataFolder { get; }

    /// <summary>Another copy of the game held the data folder when this one started, so this one saves nothing.</summary>
    public bool FolderHeldByAnother { get; private set; }
    public string LevelsFolder { get; }
    public string SettingsPath { get; }

    /// <summary>A debug run (--debug, or a Debug build): the options panel lists the debug keys.</summary>
    public bool DebugRun { get; init; }

#if DEBUG
    public const bool IsDebugBuild = true;
#else
    public const bool IsDebugBuild = false;
#endif

    /// <summary>Keeps the engine log on (the shipped game switches it off at start) and logs the run's seed.</summary>
    public bool KeepLog { get; init; }

    /// <summary>Start at this level instead of the saved one, with preferences kept in memory (see <see cref="LevelStartOverride"/>).</summary>
    public string? StartLevel { get; init; }

    /// <summary>
    /// Read only the file of <see cref="StartLevel"/> before play, not every level beside it: a replay of one
    /// level must not fail for a broken neighbour it never plays.
    /// </summary>
    public bool CheckStartLevelOnly { get; init; }

    public GameContainer? Container { get; private set; }

    public GameScreens? Screens { get; private set; }

    public GameController? GameController
    {
        get
        {
            // Asked every frame (the hint button wants the level); the flow is one per container, so it is
            // looked up once per container rather than resolved anew each time.
            var container = Container;
            if (container is null) return null;
            if (!ReferenceEquals(gameControllerOf, container))
            {
                gameController = container.Container.Resolve<GameController>();
                gameControllerOf = container;
            }
            return gameController;
        }
    }

    private GameController? gameController;
    private GameContainer? gameControllerOf;

    /// <summary>The level loaded now; none until the game flow's first load has finished.</summary>
    public LevelController? Level => Container is null || Container.Container.IsDisposed ? null : GameController?.LevelController;

    /// <summary>Builds everything; a broken settings or level file throws with the file and the entry named.</summary>
    public void Start()
    {
        InstallServices();
        using (engine.BeginBuild())
        {
            Screens = GameScreensBuilder.Build(engine, Text);
            if (Screens.Menus is { } menus) menus.Options.showDebugKeys = DebugRun;
            var composition = new GameObject(engine, "Composition").AddComponent<DefaultInstaller>();
            composition.levelsFolder = LevelsFolder;
            composition.keepLog = KeepLog;
            composition.restarter = this;
            composition.playerOptions = Options;
            composition.gameText = Text;
            if (DailyBoards && DataFolder is not null && !FolderHeldByAnother) composition.dailyBoard = daily ??= new DailyBoard(DataFolder, Today ?? (() => DateOnly.FromDateTime(DateTime.UtcNow)),
                MakeDaily ?? MakeDailyLevel, () => engine.Services.SceneLoader, engine.Log);
            Container = GameContainer.Start(engine, new SettingsInstaller(settings!));
        }
        var framing = BoardFramingController.Attach(Container.Container.Resolve<CameraController>());
        // The wheel zooms the board in play only; a menu or a card on top keeps it for itself.
        var pause = Container.Container.Resolve<PauseController>();
        framing.ZoomAllowed = () => Screens.Gameplay.IsShowing && !pause.IsOpen;
        Layout = ScreenLayoutController.Attach(engine, Screens, framing);
        AttachHint();
        DebugPanel = DebugOptionsPanelView.Create(engine);
    }

    /// <summary>Arranges the screens for the window's shape and keeps the board clear of them.</summary>
    public ScreenLayoutController? Layout { get; private set; }

    /// <summary>Offer the board of the day on the start screen (the shipped game does; tests need not make one).</summary>
    public bool DailyBoards { get; init; }

    /// <summary>The date of the board of the day (the UTC date when none); tests give one.</summary>
    public Func<DateOnly>? Today { get; init; }

    /// <summary>What makes the board of the day from a size, a par and a seed (the level generator when none).</summary>
    public Func<int, int, int, LevelDescription>? MakeDaily { get; init; }

    /// <summary>The board of the day; none unless <see cref="DailyBoards"/>.</summary>
    public DailyBoard? Daily => daily;

    private DailyBoard? daily;

    // Half the machine, so the game in front keeps its frame rate while the board is made.
    private LevelDescription MakeDailyLevel(int size, int par, int seed) =>
        LevelGenerator.Generate(size, par, seed, settings!, (level, actions) => HeadlessReplay.Run(level, actions, SettingsPath),
            workers: Math.Max(1, Environment.ProcessorCount / 2), rules: DailyBoard.Rules).Level;

    /// <summary>The language the system asks for, for a player who has chosen none (tests give their own).</summary>
    public Func<StringTables, string?> PickSystemLanguage { get; init; } = tables => SystemLanguage.Pick(tables);

    /// <summary>The folder of the language tables (the shipped one when none).</summary>
    public string? StringsFolder { get; init; }

    /// <summary>
    /// The words on screen, in the language the player chose, else the system's when the game speaks it, else
    /// English; read with the other services and following the options from then on.
    /// </summary>
    public GameText? Text { get; private set; }

    /// <summary>The player's options, read from the preference store with the other services.</summary>
    public PlayerOptions? Options { get; private set; }

    /// <summary>The debug options card (F1), started with the game.</summary>
    public DebugOptionsPanelView? DebugPanel { get; private set; }

    /// <summary>The hint button's planner and the teaching levels' hand, once per start.</summary>
    private void AttachHint()
    {
        if (Screens!.Gameplay.GetComponentInChildren<HintButtonView>(includeInactive: true) is { } button)
            Hint = HintController.Attach(engine, button, settings!, () => Level);
        if (Screens.Gameplay.GetComponent<IntroCardView>() is { } intro) intro.levelSource = () => Level;
        Tutorial = TutorialHandController.Attach(engine, Screens!, Container!.Container.Resolve<CameraController>(), () => Level, Text);
    }

    /// <summary>The teaching levels' hand and goal line; none before the start.</summary>
    public TutorialHandController? Tutorial { get; private set; }

    /// <summary>The hint button's planner; none before the start.</summary>
    public HintController? Hint { get; private set; }

    /// <summary>
    /// The data folder's services (preferences, analytics), the settings and a check of every level file, once;
    /// the window reads the player's options from them before it opens.
    /// </summary>
    public void InstallServices()
    {
        engine.MakeCurrent();
        if (servicesInstalled) return;
        if (KeepLog) engine.Log.Info($"The random seed of this run is {engine.Seed}; give --seed {engine.Seed} to replay it.");
        if (DataFolder is null)
        {
            // Nothing on disk: the store stays in memory and analytics are dropped.
            if (StartLevel is not null) LevelStartOverride.Install(engine, LevelsFolder, StartLevel);
        }
        else
        {
            Platform.Engine.Storage.DataFolder.Create(DataFolder);
            // A second copy on the same folder would tear the first one's analytics lines and overwrite its
            // progress: it plays, but saves nothing and says why.
            if (DataFolderLock.TryTake(DataFolder, out var heldByAnother) is { } taken) engine.Services.FolderLock = taken;
            FolderHeldByAnother = heldByAnother;
            if (StartLevel is null)
            {
                var store = engine.Services.Preferences = new PreferenceStore(DataFolder, engine.Log);
                if (heldByAnother) store.StopWriting(AnotherCopyRunning);
                else store.CheckWritable();
                var campaign = LevelFolder.LevelFiles(LevelsFolder).Count(f => LevelFolder.ProblemWithName(Path.GetFileNameWithoutExtension(f)) is null);
                SavedProgressCheck.Apply(store, campaign, engine.Log);
            }
            else LevelStartOverride.Install(engine, LevelsFolder, StartLevel);
            if (!heldByAnother) engine.Services.Analytics = new JsonLinesAnalyticsSink(DataFolder, log: engine.Log);
        }
        Options = new PlayerOptions(engine.Services.Preferences, engine.Log);
        // The backend draws every text at the player's size; a change of it shows at once.
        var options = Options;
        engine.TextScale = options.TextScale;
        options.Changed += () => engine.TextScale = options.TextScale;
        var tables = StringsFolder is null ? StringTables.Shipped : StringTables.Load(StringsFolder);
        Text = new GameText(tables, tables.Find(Options.Language)?.Code ?? PickSystemLanguage(tables));
        settings = SettingsLoader.Load(SettingsPath);
        CheckLevels(settings);
        servicesInstalled = true;
    }

    /// <summary>Starts again from the first scene at the end of this frame (the F2 debug key).</summary>
    public void Restart()
    {
        if (restartPending) return;
        restartPending = true;
        engine.FrameEnded += RestartAtFrameEnd;
    }

    private void RestartAtFrameEnd()
    {
        engine.FrameEnded -= RestartAtFrameEnd;
        restartPending = false;
        Container?.Dispose();
        Container = null;
        engine.Services.SceneLoader.Dispose();
        foreach (var scene in engine.Scenes.ToArray())
        {
            if (scene != engine.MainScene) engine.CloseScene(scene);
        }
        foreach (var root in engine.MainScene.RootObjects.ToArray()) engine.DestroyImmediate(root);
        Start();
    }

    // Every level is read once before play, so a broken file is reported by name now rather than as a level
    // that silently never loads later (the log is off while the game runs).
    private void CheckLevels(Settings checkedSettings)
    {
        var files = LevelFolder.LevelFiles(LevelsFolder);
        if (CheckStartLevelOnly && StartLevel is not null)
            files = files.Where(f => string.Equals(Path.GetFileNameWithoutExtension(f), StartLevel, StringComparison.OrdinalIgnoreCase)).ToList();
        if (files.Count == 0) throw new FileNotFoundException($"There is no level file (*.json) in '{LevelsFolder}'.");
        foreach (var file in files) LevelFileReader.Read(file, checkedSettings);
        foreach (var file in LevelFolder.LevelFiles(Path.Combine(LevelsFolder, CampaignChapters.BonusFolderName))) LevelFileReader.Read(file, checkedSettings);
        var problems = new List<LevelError>();
        CampaignChapters.Read(LevelsFolder, CampaignLevels.Read(LevelsFolder), problems);
        if (problems.Count > 0) throw new LevelFormatException(problems);
    }

    /// <summary>The box around the board's tiles: the grid's cells, up to the height of what stands on them.</summary>
    public static Bounds BoardBounds(LevelObjects level) => BoardBounds(level.Grid);

    public static Bounds BoardBounds(GridController grid)
    {
        var size = grid.GetLevelSize();
        var centre = grid.GetCenter();
        var height = 0.6f * grid.settings.tileSize;
        return new Bounds(new System.Numerics.Vector3(centre.X, height * 0.5f - 0.1f, centre.Z), new System.Numerics.Vector3(size, height, size));
    }
}
