using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.UI;
using Quorvane.LevelManagement;
using Quorvane.Screens;
using Tessaly.Localization;

namespace Tessaly.Composition;

/// <summary>The start screen: the level number and the big play button, which publishes the play signal.</summary>
public class MainScreenController : AbstractMainScreenController
{
    public Text? levelText;

    /// <summary>The level's own name under its number; hidden for a level named after its file.</summary>
    public Text? nameText;

    /// <summary>The loaded level's own name; none for a level without one.</summary>
    public string? levelTitle;

    /// <summary>The words on screen, in the player's language.</summary>
    public GameText text = GameText.ShippedEnglish();

    /// <summary>Opens the list of levels reached so far.</summary>
    public Button? levelsButton;

    /// <summary>Plays the board of the day; hidden where the game has no maker of such boards.</summary>
    public Button? dailyButton;

    /// <summary>The last two weeks of boards of the day; shown with the day's button.</summary>
    public DailyRowView? dailyRow;

    public event Action? LevelsClicked;
    public event Action? DailyClicked;

    protected override void OnStart()
    {
        base.OnStart();
        if (levelsButton is not null) levelsButton.Clicked += OnLevelsClicked;
        if (dailyButton is not null) dailyButton.Clicked += OnDailyClicked;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (levelsButton is not null) levelsButton.Clicked -= OnLevelsClicked;
        if (dailyButton is not null) dailyButton.Clicked -= OnDailyClicked;
    }

    /// <summary>Shows or hides the day's board button; the level list's button takes the middle when alone.</summary>
    public void ShowDaily(bool show)
    {
        dailyButton?.GameObject.SetActive(show);
        if (dailyRow is not null)
        {
            // The row is one of the screen's elements, which a show switches on unless it is kept out.
            if (dailyRow.GetComponent<Quorvane.Screens.ScreenElementController>() is { } element) element.IsActive = show;
            dailyRow.GameObject.SetActive(show && IsShowing);
        }
        if (levelsButton?.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new System.Numerics.Vector2(show ? -160f : 0f, 0f);
    }

    /// <summary>The day's button waits (greyed) until the board is made, and shows the day's best stars.</summary>
    public void SetDaily(bool ready, int stars)
    {
        if (dailyButton is null) return;
        dailyButton.Interactable = ready;
        if (dailyButton.GetComponent<Image>() is { } image) image.Color = ready ? GameScreensBuilder.PillColor : GameScreensBuilder.PillColor.WithAlpha(0.35f);
        for (var k = 0; k < 3; k++)
        {
            if (dailyButton.Transform.Find("Star" + k)?.GameObject.GetComponent<Image>() is { } star)
                star.Color = k < stars ? ResultCardScreenController.StarOn : ResultCardScreenController.StarOff;
        }
    }

    private void OnLevelsClicked() => LevelsClicked?.Invoke();

    private void OnDailyClicked() => DailyClicked?.Invoke();

    [Inject] public AbstractLevelManagementController levelManagementController = null!;

    /// <summary>Shown in place of the level number (the board of the day has none); none shows the number.</summary>
    public string? titleOverride;

    /// <summary>Read at every show and hide, so a finished level's screen already shows the next number.</summary>
    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        ShowTitle();
        return base.OnPreToggle(toggle, instantly);
    }

    /// <summary>
    /// Writes the level's number (or the title in its place) now: a level loaded while this screen stays up
    /// (one finished from the debug card before play) is not announced by a show.
    /// </summary>
    public void ShowTitle()
    {
        if (levelText is not null) levelText.Value = titleOverride ?? text.Format("main.level", levelManagementController.LevelProgression);
        var named = !string.IsNullOrEmpty(levelTitle) && titleOverride is null;
        if (nameText is not null)
        {
            nameText.Value = named ? levelTitle! : "";
            nameText.GameObject.SetActive(named);
        }
        // With a name under it, the number moves up to make room in the pill.
        if (levelText?.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new System.Numerics.Vector2(0f, named ? 20f : 0f);
    }
}
