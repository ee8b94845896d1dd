using System.Runtime.ExceptionServices;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.Signals;
using Quorvane.LevelManagement;
using Quorvane.Screens;

namespace Tessaly.Composition;

/// <summary>
/// Runs the game from the first frame on: loads the current level behind the fade, shows the start screen,
/// starts the level on play, and when it finishes advances the progression, plays the finish sequence and
/// swaps in the next level behind the fade. The chains have no rejection handlers on purpose: a failure ends
/// its chain and reaches the unhandled-promise handler, and the game stays in the state reached. A level that
/// cannot be loaded is also named on the fade screen, which stays up; the saved progress is left as it is.
/// </summary>
public class GameController : Component
{
    [Inject] public AbstractLevelManagementController levelManagementController = null!;
    [Inject(Id = GameScreensInstaller.FadeId)] public ScreenController fadeScreen = null!;
    [Inject] public MainScreenController mainScreen = null!;
    [Inject] public GameplayScreenController gameplayScreen = null!;
    [Inject] public SignalBus signalBus = null!;
    [Inject(Optional = true)] public IGameRestarter? restarter;
    [Inject(Optional = true)] public LevelLoadErrorView? loadErrorView;

    private LevelController? levelController;
    private LevelController? finishing;
    private bool subscribed;

    /// <summary>The level loaded now; none before the first load has finished.</summary>
    public LevelController? LevelController => levelController;

    protected override void Start()
    {
        signalBus.Subscribe<PlaySignal>(OnPlay);
        signalBus.Subscribe<LevelFinishedSignal>(OnLevelFinished);
        subscribed = true;
        LoadCurrentLevel()
            .Then(() => fadeScreen.Toggle(false))
            .Then(() => mainScreen.Toggle(true))
            .Done();
    }

    protected override void Update()
    {
        if (Engine.Keyboard.GetKeyDown(Key.F2)) restarter?.Restart();
    }

    protected override void OnDestroy()
    {
        if (!subscribed || signalBus.IsDisposed) return;
        signalBus.Unsubscribe<PlaySignal>(OnPlay);
        signalBus.Unsubscribe<LevelFinishedSignal>(OnLevelFinished);
    }

    // The failure goes on down the chain after it is shown, so the chain still ends there and is reported.
    private IPromise LoadCurrentLevel() =>
        levelManagementController.LoadCurrentLevel<LevelController>()
            .Then(level =>
            {
                levelController = level;
                // The finished level is unloaded by now; holding it would keep its whole scene alive.
                finishing = null;
            })
            .Then(() => { }, error =>
            {
                loadErrorView?.Show(error);
                ExceptionDispatchInfo.Throw(error);
            });

    private void OnPlay()
    {
        mainScreen.Toggle(false)
            .Then(() => gameplayScreen.Toggle(true))
            .Then(() => RequireLevel().StartLevel())
            .Done();
    }

    // Success is not looked at: a level that reports failure advances all the same. Each loaded level
    // advances the progression once, however often it reports its end.
    private void OnLevelFinished(LevelFinishedSignal signal)
    {
        var finished = RequireLevel();
        if (ReferenceEquals(finishing, finished) || !ReferenceEquals(signal.Level, finished)) return;
        finishing = finished;
        levelManagementController.IncreaseLevel();
        finished.PlayFinishAnimation()
            .Then(() => gameplayScreen.Toggle(false))
            .Then(() => fadeScreen.Toggle(true))
            .Then(() => levelManagementController.UnloadLevel(finished))
            .Then(LoadCurrentLevel)
            .Then(() => mainScreen.Toggle(true, instantly: true))
            .Then(() => fadeScreen.Toggle(false))
            .Done();
    }

    private LevelController RequireLevel() =>
        levelController ?? throw new InvalidOperationException($"[{nameof(GameController)}] No level is loaded.");
}
