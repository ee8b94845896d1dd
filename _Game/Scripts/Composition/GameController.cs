using System.Runtime.ExceptionServices;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.Signals;
using Quorvane.LevelManagement;
using Quorvane.Screens;
using Tessaly.Localization;

namespace Tessaly.Composition;

/// <summary>
/// Runs the game from the first frame on: loads the current level behind the fade, shows the start screen,
/// starts the level on play, and when it finishes advances the progression, plays the finish sequence and
/// swaps in the next level behind the fade. The chains have no rejection handlers on purpose: a failure ends
/// its chain and reaches the unhandled-promise handler, and the game stays in the state reached. A level that
/// cannot be loaded is also named on the fade screen, which stays up; the saved progress is left as it is.
/// After the finish sequence the level-complete card waits for its button (and after the last level of the
/// first playthrough the campaign card too). From the start screen the player may pick a reached level or the
/// board of the day; those are played aside, so the saved progression stays where it was.
/// </summary>
public class GameController : Component
{
    [Inject] public AbstractLevelManagementController levelManagementController = null!;
    [Inject(Id = GameScreensInstaller.FadeId)] public ScreenController fadeScreen = null!;
    [Inject] public MainScreenController mainScreen = null!;
    [Inject] public GameplayScreenController gameplayScreen = null!;
    [Inject] public SignalBus signalBus = null!;
    [Inject(Optional = true)] public GameText? gameText;

    private GameText Words => gameText ??= GameText.ShippedEnglish();
    [Inject(Optional = true)] public IGameRestarter? restarter;
    [Inject(Optional = true)] public LevelLoadErrorView? loadErrorView;
    [Inject(Optional = true)] public GameScreens? screens;
    [Inject(Optional = true)] public LevelManagementSettings? levelManagementSettings;
    [Inject(Optional = true)] public IDailyBoard? dailyBoard;
    [Inject(Optional = true)] public CampaignChapters? campaignChapters;
    [Inject] public Platform.Engine.Storage.PreferenceStore preferences = null!;

    private LevelController? levelController;
    private LevelController? finishing;
    private bool subscribed;
    private Promise? waitingForNext;
    private DailyBoardEntry? daily;
    private BonusLevel? bonus;
    private bool switching;
    private bool changingLevel;
    private ScreenController? selectReturn;

    /// <summary>The level loaded now; none before the first load has finished.</summary>
    public LevelController? LevelController => levelController;

    /// <summary>The result of the level finished last; none before the first.</summary>
    public LevelResult? LastResult { get; private set; }

    /// <summary>The best results of every level and board of the day.</summary>
    public BestResults Best => best ??= new BestResults(preferences);

    private BestResults? best;

    /// <summary>The board of the day being played; none while a campaign level is.</summary>
    public DailyBoardEntry? Daily => daily;

    /// <summary>The bonus level being played; none while a campaign level or the board of the day is.</summary>
    public BonusLevel? Bonus => bonus;


    /// <summary>The campaign's chapters with their bonus levels; one chapter of every level when none were read.</summary>
    public CampaignChapters Chapters => campaignChapters ??= CampaignChapters.Build(levelManagementSettings?.OrderedLevels ?? new List<LevelWrapper>(), _ => null, null);

    protected override void Start()
    {
        signalBus.Subscribe<PlaySignal>(OnPlay);
        signalBus.Subscribe<LevelFinishedSignal>(OnLevelFinished);
        if (signalBus.IsDeclared<NextLevelSignal>()) signalBus.Subscribe<NextLevelSignal>(OnNext);
        mainScreen.LevelsClicked += OpenLevelSelect;
        mainScreen.DailyClicked += PlayDaily;
        mainScreen.ShowDaily(dailyBoard is not null);
        if (screens?.LevelSelect is { } select)
        {
            select.LevelChosen += PlayChosen;
            select.BonusChosen += PlayBonus;
            select.Back += CloseLevelSelect;
        }
        subscribed = true;
        changingLevel = true;
        LoadCurrentLevel()
            .Then(() => fadeScreen.Toggle(false))
            .Then(() => mainScreen.Toggle(true))
            .Then(() => { changingLevel = false; })
            .Done();
    }

    private float nextDailyCheck;
    private readonly DailyHistory dailyHistory = new();

    protected override void Update()
    {
        // Only the start screen shows the day's button; looking during play would cost a frame its strings.
        if (dailyBoard is not null && mainScreen.IsShowing && Engine.UnscaledTime >= nextDailyCheck)
        {
            nextDailyCheck = Engine.UnscaledTime + 0.5f;
            mainScreen.SetDaily(dailyBoard.IsReady, Best.StarsOf(dailyBoard.TodayKey));
            mainScreen.dailyRow?.Show(dailyHistory.Read(dailyBoard.Day, Best));
        }
        if (Engine.Keyboard.GetKeyDown(Key.F2)) restarter?.Restart();
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        mainScreen.LevelsClicked -= OpenLevelSelect;
        mainScreen.DailyClicked -= PlayDaily;
        if (screens?.LevelSelect is { } select)
        {
            select.LevelChosen -= PlayChosen;
            select.BonusChosen -= PlayBonus;
            select.Back -= CloseLevelSelect;
        }
        if (signalBus.IsDisposed) return;
        signalBus.Unsubscribe<PlaySignal>(OnPlay);
        signalBus.Unsubscribe<LevelFinishedSignal>(OnLevelFinished);
        if (signalBus.IsDeclared<NextLevelSignal>()) signalBus.Unsubscribe<NextLevelSignal>(OnNext);
    }

    // The failure goes on down the chain after it is shown, so the chain still ends there and is reported.
    private IPromise LoadCurrentLevel() =>
        levelManagementController.LoadCurrentLevel<LevelController>()
            .Then(level =>
            {
                levelController = level;
                mainScreen.levelTitle = level.title is { } title ? Words.Level(level.LevelName, "name", title) : null;
                // The finished level is unloaded by now; holding it would keep its whole scene alive.
                finishing = null;
                mainScreen.ShowTitle();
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
        var result = ResultOf(finished);
        LastResult = result;
        Best.Record(daily?.ResultKey ?? finished.LevelName, result);
        var lastOfCampaign = !levelManagementController.IsPlayingAside && levelManagementSettings is { } settings
            && finished.LevelProgression == settings.OrderedLevels.Count;
        changingLevel = true;
        levelManagementController.IncreaseLevel();
        finished.PlayFinishAnimation()
            .Then(() => gameplayScreen.Toggle(false))
            .Then(() => ShowCard(screens?.LevelComplete, card => card.ShowResult(daily is not null ? Words["card.daily_complete"] : bonus is not null ? Words["card.bonus_complete"] : Words.Format("card.level_complete", result.Number), result, daily is null && finished.title is { } title ? Words.Level(finished.LevelName, "name", title) : null)))
            .Then(() => lastOfCampaign ? ShowCard(screens?.AllComplete, card => card.ShowMessage(Words["card.all_complete"], CampaignStarsLine())) : Promise.Resolved())
            .Then(() => fadeScreen.Toggle(true))
            .Then(() => levelManagementController.UnloadLevel(finished))
            .Then(() =>
            {
                daily = null;
                bonus = null;
                mainScreen.titleOverride = null;
                levelManagementController.EndAside();
            })
            .Then(LoadCurrentLevel)
            .Then(() => mainScreen.Toggle(true, instantly: true))
            .Then(() => fadeScreen.Toggle(false))
            .Then(() => { changingLevel = false; })
            .Done();
    }

    private LevelResult ResultOf(LevelController level)
    {
        return new LevelResult(level.LevelName, level.LevelProgression, level.Moves, level.Par, level.HintsUsed, level.currencyController?.Earned ?? 0);
    }

    private string CampaignStarsLine()
    {
        var names = CampaignNames();
        var best = Best;
        var stars = names.Sum(best.StarsOf);
        return Words.Format("card.campaign_stars", stars, 3 * names.Count);
    }

    private List<string> CampaignNames() => levelManagementSettings?.OrderedLevels.Select(l => l.LevelName).ToList() ?? new List<string>();

    /// <summary>Shows a card and resolves once its button was pressed and the card has gone; at once without one.</summary>
    private IPromise ShowCard(ResultCardScreenController? card, Action<ResultCardScreenController> fill)
    {
        if (card is null) return Promise.Resolved();
        fill(card);
        var next = new Promise();
        waitingForNext = next;
        return card.Toggle(true)
            .Then(() => (IPromise)next)
            .Then(() => card.Toggle(false));
    }

    private void OnNext()
    {
        var next = waitingForNext;
        waitingForNext = null;
        next?.Resolve();
    }

    private void OpenLevelSelect() => OpenLevelSelectOver(null);

    /// <summary>
    /// Shows the level list over <paramref name="returnTo"/> (the pause menu), which comes back when the list
    /// is left; without one the list replaces the start screen. False while screens are switching.
    /// </summary>
    public bool OpenLevelSelectOver(ScreenController? returnTo)
    {
        if (screens?.LevelSelect is not { } select || switching) return false;
        var levels = Chapters.Levels;
        var best = Best;
        // The list opens up to the furthest level finished too, so a jump back from the debug card does not
        // grey levels the player has finished and kept stars for.
        var furthest = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            if (best.HasResult(levels[i].LevelName)) furthest = i + 1;
        }
        var reached = Math.Min(levels.Count, Math.Max(levelManagementController.SavedLevelProgression, furthest));
        select.Fill(Chapters, reached, best.StarsOf);
        switching = true;
        selectReturn = returnTo;
        (returnTo is null ? mainScreen.Toggle(false) : Promise.Resolved())
            .Then(() => select.Toggle(true))
            .Then(() => { switching = false; })
            .Done();
        return true;
    }

    private void CloseLevelSelect()
    {
        if (screens?.LevelSelect is not { } select || switching) return;
        switching = true;
        var back = selectReturn ?? mainScreen;
        selectReturn = null;
        select.Toggle(false)
            .Then(() => back.Toggle(true))
            .Then(() => { switching = false; })
            .Done();
    }

    private void PlayChosen(int position)
    {
        if (levelManagementSettings is not { } settings || position < 0 || position >= settings.OrderedLevels.Count || switching) return;
        var entry = settings.OrderedLevels[position];
        selectReturn = null;
        SwapLevel(screens?.LevelSelect, () =>
        {
            daily = null;
            bonus = null;
            mainScreen.titleOverride = null;
            return levelManagementController.LoadAside<LevelController>(entry, position + 1);
        });
    }

    /// <summary>Plays a bonus level aside, once its chapter's stars open it; like a chosen level, the progression stays.</summary>
    private void PlayBonus(BonusLevel chosen)
    {
        if (switching || !Chapters.IsOpen(chosen, Best.StarsOf)) return;
        selectReturn = null;
        var chapter = Chapters.Chapters.First(c => c.Name == chosen.Chapter);
        SwapLevel(screens?.LevelSelect, () =>
        {
            daily = null;
            bonus = chosen;
            mainScreen.titleOverride = Words.Format("main.bonus", chapter.Number, chapter.Bonus.IndexOf(chosen) + 1);
            return levelManagementController.LoadAside<LevelController>(chosen.Entry, levelManagementController.SavedLevelProgression);
        });
    }

    private void PlayDaily()
    {
        if (dailyBoard is null || switching) return;
        DailyBoardEntry today;
        try
        {
            today = dailyBoard.Today();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            loadErrorView?.Show(e);
            return;
        }
        SwapLevel(mainScreen, () =>
        {
            daily = today;
            bonus = null;
            mainScreen.titleOverride = Words["main.daily_board"];
            return levelManagementController.LoadAside<LevelController>(today.Entry, levelManagementController.SavedLevelProgression);
        });
    }

    /// <summary>True from a level's finish, or while levels or screens are being switched, until the start screen is up.</summary>
    public bool IsChangingLevel => changingLevel || switching;

    /// <summary>
    /// Plays the loaded level's entry again from its start screen: behind the fade it is unloaded and loaded
    /// anew (a level played aside stays aside). Nothing is reported and the progression stays; playing it
    /// reports a new start. False while a level change is under way.
    /// </summary>
    public bool RestartLevel()
    {
        if (IsChangingLevel || levelController is not { } current) return false;
        var progression = current.LevelProgression;
        Func<IPromise<LevelController>> load = () => levelManagementController.LoadCurrentLevel<LevelController>();
        if (daily is { } today)
            load = () => levelManagementController.LoadAside<LevelController>(today.Entry, progression);
        else if (bonus is { } playing)
            load = () => levelManagementController.LoadAside<LevelController>(playing.Entry, progression);
        else if (levelManagementController.IsPlayingAside && levelManagementSettings?.OrderedLevels.FirstOrDefault(l => l.LevelName == current.LevelName) is { } entry)
            load = () => levelManagementController.LoadAside<LevelController>(entry, progression);
        SwapLevel(gameplayScreen.IsShowing ? gameplayScreen : mainScreen, load);
        return true;
    }

    // Behind the fade: the level on show goes, the chosen one comes, and the start screen shows it.
    private void SwapLevel(ScreenController? from, Func<IPromise<LevelController>> load)
    {
        var current = RequireLevel();
        switching = true;
        (from is null ? Promise.Resolved() : from.Toggle(false))
            .Then(() => fadeScreen.Toggle(true))
            // Coming from the pause menu, the level on show may be in play.
            .Then(() => gameplayScreen.Toggle(false, instantly: true))
            .Then(() => levelManagementController.UnloadLevel(current))
            .Then(() => load()
                .Then(level =>
                {
                    levelController = level;
                    mainScreen.levelTitle = level.title is { } title ? Words.Level(level.LevelName, "name", title) : null;
                })
                .Then(() => { }, error =>
                {
                    loadErrorView?.Show(error);
                    ExceptionDispatchInfo.Throw(error);
                }))
            .Then(() => mainScreen.Toggle(true, instantly: true))
            .Then(() => fadeScreen.Toggle(false))
            .Then(() => { switching = false; })
            .Done();
    }

    private LevelController RequireLevel() =>
        levelController ?? throw new InvalidOperationException($"[{nameof(GameController)}] No level is loaded.");
}
