using Platform.Engine;
using Platform.Engine.Display;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.UI;
using Quorvane.Input;
using Quorvane.Screens;
using Tessaly.Settings;

namespace Tessaly.Composition;

/// <summary>
/// The menus over the game. Escape or the pause button opens the pause menu (the game's clock stops, the
/// backdrop takes every touch); from it the player resumes, restarts the level, picks a level reached so far,
/// changes the options or quits. Escape steps back: from a panel to the menu, from the menu to the game.
/// The gameplay screen's speed and undo buttons (and the Z key) are wired here too.
/// </summary>
public class PauseController : Component
{
    [Inject] public GameController gameController = null!;
    [Inject] public GameSpeedController speedController = null!;
    [Inject(Optional = true)] public MenuScreens? menuScreens;
    [Inject] public GameplayScreenController gameplayScreen = null!;
    [Inject] public MainScreenController mainScreen = null!;
    [Inject(Id = GameScreensInstaller.FadeId)] public ScreenController fadeScreen = null!;
    [Inject(Optional = true)] public LevelSelectScreenController? levelSelect;
    [Inject] public WindowControl window = null!;
    [Inject(Optional = true)] public InputBindings? bindings;
    [Inject(Optional = true)] public FocusNavigator? navigator;

    private ScreenController? open;
    private HintButtonView? hint;

    /// <summary>The menu screen up now, or none while the game runs.</summary>
    public ScreenController? OpenScreen => open;

    public bool IsOpen => open is not null;

    private MenuScreens Menus => menuScreens!;

    protected override void Start()
    {
        // Screens built without menus (some tests) leave the keys and buttons without effect.
        if (menuScreens is null)
        {
            Enabled = false;
            return;
        }
        hint = gameplayScreen.GetComponentInChildren<HintButtonView>(includeInactive: true);
        if (hint is not null) hint.bindings = bindings;
        // On the board the arrows move its cursor; Tab brings the focus ring to the buttons.
        if (navigator is not null) navigator.ArrowsElsewhere = () => gameplayScreen.IsShowing && !IsOpen;
        if (gameplayScreen.buttons is { } buttons)
        {
            buttons.Pause.Clicked += () => Open();
            buttons.Speed.Clicked += () => { if (CanChangeSpeed()) speedController.CycleSpeed(); };
            buttons.Undo.Clicked += () => Undo();
        }
        Wire(Menus.Pause.resumeButton, () => Resume());
        Wire(Menus.Pause.restartButton, () => RestartLevel());
        Wire(Menus.Pause.levelSelectButton, () => OpenLevelSelect());
        Wire(Menus.Pause.optionsButton, () => Switch(Menus.Options));
        Wire(Menus.Pause.quitButton, Quit);
        Wire(Menus.Options.backButton, () => Switch(Menus.Pause));
        if (Menus.Controls is { } controls)
        {
            Wire(Menus.Options.controlsButton, () => Switch(controls));
            Wire(controls.backButton, () => Switch(Menus.Options));
        }
        if (levelSelect is not null)
        {
            levelSelect.Back += OnLevelSelectBack;
            levelSelect.LevelChosen += OnLevelChosen;
        }
        speedController.SpaceAllowed = CanChangeSpeed;
        speedController.Changed += ShowSpeed;
        ShowSpeed();
    }

    protected override void Update()
    {
        // The debug card, earlier in the frame, takes Escape while one of its fields is being edited.
        var back = bindings is null ? Engine.Keyboard.ConsumeKeyDown(Key.Escape)
            : bindings.Consume(Engine, NavigationActions.Cancel) | bindings.Consume(Engine, GameBindings.Pause);
        if (back) Back();
        // Undo waits while a menu is open: with the clock stopped the tiles could not move back.
        if (bindings is null ? Engine.Keyboard.GetKeyDown(Key.Z) : bindings.WentDown(Engine, GameBindings.Undo)) Undo();
        if (gameplayScreen.buttons is { } buttons) buttons.Undo.Interactable = !IsOpen && (gameController.LevelController?.undoController?.CanUndo ?? false);
        // Under the menu the hint button cannot be pressed; its H key must not ask (and count a hint) either.
        if (hint is not null) hint.button.Interactable = !IsOpen;
    }

    protected override void OnDestroy()
    {
        if (speedController is not null) speedController.Changed -= ShowSpeed;
        if (levelSelect is not null)
        {
            levelSelect.Back -= OnLevelSelectBack;
            levelSelect.LevelChosen -= OnLevelChosen;
        }
    }

    // A minimised window is the desktop's app sent to the background: the game waits in its menu.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && gameplayScreen.IsShowing) Open();
    }

    /// <summary>Escape: opens the menu over the game, closes it, or goes from a panel back to it (from the keys panel to the options); on the level list the start screen opened, its Back.</summary>
    public void Back()
    {
        if (open is null && levelSelect is { IsShowing: true, IsAnimating: false }) levelSelect.backButton?.Click();
        else if (open is null) Open();
        else if (ReferenceEquals(open, Menus.Pause)) Resume();
        else if (ReferenceEquals(open, levelSelect)) levelSelect!.backButton?.Click();
        else if (ReferenceEquals(open, Menus.Controls)) Switch(Menus.Options);
        else Switch(Menus.Pause);
    }

    /// <summary>Opens the pause menu over the start or gameplay screen; false while levels change or a screen animates.</summary>
    public bool Open()
    {
        if (open is not null || gameController.IsChangingLevel || gameController.LevelController is null || IsAnimating()) return false;
        if (fadeScreen.IsShowing || !(mainScreen.IsShowing || gameplayScreen.IsShowing)) return false;
        // The board's touch under way ends here: its release would land on the menu's backdrop as a drop, and
        // an unlock panel stands above the menus, where its Buy button would buy through the menu.
        gameController.LevelController?.CancelTouch();
        speedController.SetPaused(true);
        open = Menus.Pause;
        Menus.Pause.Toggle(true).Done();
        return true;
    }

    public bool Resume()
    {
        if (!ReferenceEquals(open, Menus.Pause) || IsAnimating()) return false;
        open = null;
        Menus.Pause.Toggle(false).Then(() =>
        {
            // Reopened meanwhile: the game stays stopped.
            if (open is null) speedController.SetPaused(false);
        }).Done();
        return true;
    }

    /// <summary>Closes the menu and plays the level again from its start screen, at 1×.</summary>
    public bool RestartLevel() => CloseAndSwap(gameController.RestartLevel);

    /// <summary>The list of levels reached so far over the stopped game; a chosen one is played aside, leaving the saved progress as it was.</summary>
    public bool OpenLevelSelect()
    {
        if (!ReferenceEquals(open, Menus.Pause) || levelSelect is null || IsAnimating()) return false;
        if (!gameController.OpenLevelSelectOver(Menus.Pause)) return false;
        Menus.Pause.Toggle(false, instantly: true).Done();
        open = levelSelect;
        return true;
    }

    private void OnLevelSelectBack()
    {
        if (ReferenceEquals(open, levelSelect)) open = Menus.Pause;
    }

    // The game flow swaps the level in behind the fade; the clock must run for that, at 1×.
    private void OnLevelChosen(int position)
    {
        if (!ReferenceEquals(open, levelSelect)) return;
        open = null;
        speedController.SetPaused(false);
        speedController.ResetSpeed();
    }

    /// <summary>Closes the window; progress and options are already kept.</summary>
    public void Quit() => window.RequestQuit();

    private bool CloseAndSwap(Func<bool> swap)
    {
        if (open is null || IsAnimating() || gameController.IsChangingLevel) return false;
        var screen = open;
        open = null;
        screen.Toggle(false, instantly: true).Done();
        speedController.SetPaused(false);
        speedController.ResetSpeed();
        return swap();
    }

    private void Switch(ScreenController to)
    {
        if (open is null || ReferenceEquals(open, to) || IsAnimating()) return;
        var from = open;
        open = to;
        from.Toggle(false, instantly: true).Then(() => to.Toggle(true)).Done();
    }

    // While the level is in play only: from its finish on the game goes back to 1× and stays there until
    // the next level is played, whatever is pressed during the finish sequence.
    private bool CanChangeSpeed() => gameplayScreen.IsShowing && !gameplayScreen.IsAnimating && !IsOpen && !gameController.IsChangingLevel;

    private bool Undo() => !IsOpen && (gameController.LevelController?.undoController?.Undo() ?? false);

    private bool IsAnimating() => Menus.Pause.IsAnimating || Menus.Options.IsAnimating || (Menus.Controls?.IsAnimating ?? false) || (levelSelect?.IsAnimating ?? false);

    private void ShowSpeed()
    {
        if (gameplayScreen.buttons is { } buttons && UIFactory.GetLabel(buttons.Speed) is { } label)
            label.Value = buttons.SpeedLabel(speedController.Speed);
    }

    private static void Wire(Button? button, Action action)
    {
        if (button is not null) button.Clicked += action;
    }
}
