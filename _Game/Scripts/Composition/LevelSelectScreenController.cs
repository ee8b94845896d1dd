using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Quorvane.Screens;
using Tessaly.Localization;

namespace Tessaly.Composition;

/// <summary>
/// The list of levels from the start screen, one page per chapter: the chapter's name and its stars (earned /
/// possible), one button per level of the chapter (those reached so far pressable and showing their best stars,
/// the others greyed), then the chapter's bonus levels (a locked one shows a lock and the stars it needs); the
/// stars of the whole game at the top, buttons to the previous and next chapter, and a back button.
/// </summary>
public sealed class LevelSelectScreenController : ScreenController
{
    /// <summary>Columns of the list in a tall window; a wide or short one takes more, so all levels stay on screen.</summary>
    public const int Columns = 4;

    public const float ButtonWidth = 210f, ButtonHeight = 150f, ButtonGap = 24f;

    /// <summary>Reference units above the grid (title, total, chapter heading) and below it (the back button), kept clear of it.</summary>
    public const float RoomAbove = 470f, RoomBelow = 220f;

    /// <summary>In a window this short (reference units) the title and the chapter's heading each take one line.</summary>
    public const float CompactHeight = 1400f;

    public const float CompactRoomAbove = 270f, CompactRoomBelow = 205f;

    public static readonly Color BonusColor = new(0.56f, 0.38f, 0.82f);

    public Button? backButton;
    public Button? previousButton;
    public Button? nextButton;
    public RectTransform? grid;
    public Text? titleText;
    /// <summary>The words on screen, in the player's language.</summary>
    public GameText text = GameText.ShippedEnglish();

    public Text? totalText;
    public Text? chapterText;
    public Text? chapterStarsText;

    private readonly List<Button> buttons = new();
    private readonly List<Button> bonusButtons = new();
    private CampaignChapters? chapters;
    private Func<string, int> bestStars = _ => 0;
    private int reached;
    private Vector2 laidOutFor;
    private int laidOutPage = -1;

    /// <summary>A reached level was chosen: its position in the campaign.</summary>
    public event Action<int>? LevelChosen;

    /// <summary>An open bonus level was chosen.</summary>
    public event Action<BonusLevel>? BonusChosen;

    public event Action? Back;

    /// <summary>One button per campaign level, by position; only the shown chapter's are active.</summary>
    public IReadOnlyList<Button> Buttons => buttons;

    /// <summary>One button per bonus level, chapter by chapter; only the shown chapter's are active.</summary>
    public IReadOnlyList<Button> BonusButtons => bonusButtons;

    /// <summary>The chapter shown, from 0.</summary>
    public int Page { get; private set; }

    public int PageCount => chapters?.Chapters.Count ?? 0;

    public Chapter? ShownChapter => chapters is { } c && Page < c.Chapters.Count ? c.Chapters[Page] : null;

    /// <summary>
    /// Fills the list: <paramref name="reached"/> levels from the first are pressable, a bonus level once its
    /// chapter has its stars. It opens at the chapter of the last level reached.
    /// </summary>
    public void Fill(CampaignChapters campaign, int reached, Func<string, int> bestStars)
    {
        chapters = campaign;
        this.reached = reached;
        this.bestStars = bestStars;
        if (grid is null) return;
        while (buttons.Count < campaign.Levels.Count) buttons.Add(CreateButton(buttons.Count));
        var bonus = campaign.BonusLevels.ToList();
        while (bonusButtons.Count < bonus.Count) bonusButtons.Add(CreateBonusButton(bonusButtons.Count));
        for (var i = 0; i < buttons.Count && i < campaign.Levels.Count; i++)
        {
            var button = buttons[i];
            var open = i < reached;
            button.Interactable = open;
            button.GetComponent<Image>()!.Color = open ? GameScreensBuilder.PlayColor : GameScreensBuilder.PillColor;
            SetStars(button, open ? bestStars(campaign.Levels[i].LevelName) : 0, open);
        }
        for (var i = 0; i < bonus.Count; i++) FillBonus(bonusButtons[i], bonus[i], campaign.IsOpen(bonus[i], bestStars));
        if (totalText is not null) totalText.Value = text.Format("stars.fraction", campaign.TotalStars(bestStars), campaign.PossibleStars);
        ShowPage(campaign.ChapterOf(Math.Max(0, Math.Min(reached, campaign.Levels.Count) - 1)).Number - 1);
    }

    /// <summary>Shows chapter <paramref name="page"/> (from 0), kept inside the chapters.</summary>
    public void ShowPage(int page)
    {
        if (chapters is not { } campaign) return;
        Page = Math.Clamp(page, 0, campaign.Chapters.Count - 1);
        var chapter = campaign.Chapters[Page];
        for (var i = 0; i < buttons.Count; i++) buttons[i].GameObject.SetActive(i < campaign.Levels.Count && chapter.Positions.Contains(i));
        var k = 0;
        foreach (var c in campaign.Chapters)
        {
            foreach (var _ in c.Bonus) bonusButtons[k++].GameObject.SetActive(c == chapter);
        }
        for (; k < bonusButtons.Count; k++) bonusButtons[k].GameObject.SetActive(false);
        if (chapterText is not null) chapterText.Value = text.Chapter(chapter.Name);
        if (chapterStarsText is not null)
            chapterStarsText.Value = text.Format("stars.fraction", campaign.StarsIn(chapter, bestStars), chapter.PossibleStars);
        if (previousButton is not null) previousButton.GameObject.SetActive(Page > 0);
        if (nextButton is not null) nextButton.GameObject.SetActive(Page < campaign.Chapters.Count - 1);
        laidOutPage = -1;
        LayOut();
    }

    private float wheel;

    protected override void Update()
    {
        base.Update();
        PageByWheel();
        LayOut();
    }

    // A notch towards the player turns to the next chapter, away to the one before; a touchpad's small steps
    // add up to a notch first. The list takes the wheel so the board behind does not zoom.
    private void PageByWheel()
    {
        if (!IsShowing || IsAnimating || !Engine.Mouse.ConsumeScroll(out var notches)) return;
        if (MathF.Sign(notches) != MathF.Sign(wheel)) wheel = 0f;
        wheel += notches;
        if (MathF.Abs(wheel) < 1f) return;
        ShowPage(Page + (wheel < 0f ? 1 : -1));
        wheel = 0f;
    }

    /// <summary>
    /// The columns and the scale of the list that let its buttons show largest in <paramref name="room"/>
    /// (reference units), at most their own size; the fewer columns on a tie.
    /// </summary>
    public static (int columns, float scale) GridShape(Vector2 room, int count)
    {
        var best = (columns: Columns, scale: 0f);
        for (var columns = Columns; columns <= Math.Max(Columns, count); columns++)
        {
            var rows = (count + columns - 1) / columns;
            var width = columns * (ButtonWidth + ButtonGap) - ButtonGap;
            var height = Math.Max(1, rows) * (ButtonHeight + ButtonGap) - ButtonGap;
            var scale = MathF.Min(1f, MathF.Min(room.X / width, room.Y / height));
            if (scale > best.scale + 1e-4f) best = (columns, scale);
        }
        return best;
    }

    private void LayOut()
    {
        if (grid is null || GetComponent<RectTransform>() is not { } screen || chapters is not { } campaign) return;
        var size = screen.Size;
        if (size == laidOutFor && Page == laidOutPage) return;
        laidOutFor = size;
        laidOutPage = Page;
        var compact = size.Y < CompactHeight;
        PlaceHeading(size, compact);
        var above = compact ? CompactRoomAbove : RoomAbove;
        var below = compact ? CompactRoomBelow : RoomBelow;
        var cells = new List<Button>();
        foreach (var button in buttons) if (button.GameObject.ActiveSelf) cells.Add(button);
        foreach (var button in bonusButtons) if (button.GameObject.ActiveSelf) cells.Add(button);
        var (columns, scale) = GridShape(new Vector2(size.X * 0.94f, size.Y - above - below), cells.Count);
        for (var i = 0; i < cells.Count; i++)
        {
            var x = (i % columns - (columns - 1) / 2f) * (ButtonWidth + ButtonGap);
            var y = -(i / columns) * (ButtonHeight + ButtonGap) - ButtonHeight / 2f;
            cells[i].GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, y);
        }
        grid.AnchoredPosition = new Vector2(0f, -above);
        grid.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    // Tall: the title, the total under it, then the chapter's name over its stars between the page buttons.
    // Short: the title beside the total, then the chapter's name beside its stars.
    private void PlaceHeading(Vector2 size, bool compact)
    {
        var side = size.X / 2f - 110f;
        Place(titleText, compact ? new Vector2(-size.X * 0.22f, -85f) : new Vector2(0f, -110f));
        Place(totalText?.Transform.Parent?.GameObject.GetComponent<RectTransform>(), compact ? new Vector2(size.X * 0.22f, -85f) : new Vector2(0f, -215f));
        Place(chapterText, compact ? new Vector2(-190f, -190f) : new Vector2(0f, -320f));
        Place(chapterStarsText?.Transform.Parent?.GameObject.GetComponent<RectTransform>(), compact ? new Vector2(330f, -190f) : new Vector2(0f, -400f));
        var buttonY = compact ? -190f : -355f;
        Place(previousButton, new Vector2(-side, buttonY));
        Place(nextButton, new Vector2(side, buttonY));
    }

    private static void Place(Component? element, Vector2 at)
    {
        if (element?.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = at;
    }

    protected override void Start()
    {
        if (backButton is not null) backButton.Clicked += OnBack;
        if (previousButton is not null) previousButton.Clicked += OnPrevious;
        if (nextButton is not null) nextButton.Clicked += OnNext;
    }

    protected override void OnDestroy()
    {
        if (backButton is not null) backButton.Clicked -= OnBack;
        if (previousButton is not null) previousButton.Clicked -= OnPrevious;
        if (nextButton is not null) nextButton.Clicked -= OnNext;
    }

    private void OnBack() => Back?.Invoke();

    private void OnPrevious() => ShowPage(Page - 1);

    private void OnNext() => ShowPage(Page + 1);

    private static void SetStars(Button button, int stars, bool shown)
    {
        for (var k = 0; k < 3; k++)
        {
            var star = button.Transform.Find("Star" + k)!.GameObject;
            star.SetActive(shown);
            star.GetComponent<Image>()!.Color = k < stars ? ResultCardScreenController.StarOn : ResultCardScreenController.StarOff;
        }
    }

    private void FillBonus(Button button, BonusLevel bonus, bool open)
    {
        button.Interactable = open;
        button.GetComponent<Image>()!.Color = open ? BonusColor : GameScreensBuilder.PillColor;
        SetStars(button, open ? bestStars(bonus.Name) : 0, open);
        UIFactory.GetLabel(button)!.GameObject.SetActive(open);
        button.Transform.Find("Lock")!.GameObject.SetActive(!open);
        button.Transform.Find("Needs")!.GameObject.SetActive(!open);
        button.Transform.Find("Needs")!.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Value = text.Number(bonus.StarsToOpen);
        chosenBonus[button] = bonus;
    }

    private readonly Dictionary<Button, BonusLevel> chosenBonus = new();

    /// <summary>The bonus level a bonus button stands for now.</summary>
    public BonusLevel? BonusOf(Button button) => chosenBonus.GetValueOrDefault(button);

    private Button CreateButton(int index)
    {
        var button = Cell($"Level{index + 1}Button", text.Number(index + 1), 64f);
        var chosen = index;
        button.Clicked += () => LevelChosen?.Invoke(chosen);
        return button;
    }

    private Button CreateBonusButton(int index)
    {
        var button = Cell($"Bonus{index + 1}Button", "", 44f);
        LocalizedTextView.Attach(button, this.text, "levels.bonus");
        var padlock = UIFactory.CreateImage(button.Transform, "Lock", Color.White.WithAlpha(0.85f), new Vector2(58f, 58f), new Vector2(0f, 26f));
        padlock.Sprite = "lock";
        padlock.TouchTarget = false;
        var needs = UIFactory.CreateRect(button.Transform, "Needs", new Vector2(180f, 50f), new Vector2(0f, -40f));
        var star = UIFactory.CreateImage(needs.Transform, "Star", ResultCardScreenController.StarOn, new Vector2(42f, 42f), new Vector2(-34f, 0f));
        star.Sprite = "star";
        star.TouchTarget = false;
        var text = UIFactory.CreateText(needs.Transform, "Stars", "0", 44f, Color.White, new Vector2(90f, 50f), new Vector2(26f, 0f));
        text.Bold = true;
        button.Clicked += () =>
        {
            if (chosenBonus.TryGetValue(button, out var bonus)) BonusChosen?.Invoke(bonus);
        };
        return button;
    }

    private Button Cell(string name, string label, float fontSize)
    {
        var button = UIFactory.CreateButton(grid!.Transform, name, label, new Vector2(ButtonWidth, ButtonHeight), GameScreensBuilder.PlayColor, Vector2.Zero, 34f, fontSize);
        var rect = button.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        var text = UIFactory.GetLabel(button)!;
        text.Bold = true;
        text.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 18f);
        for (var k = 0; k < 3; k++)
        {
            var star = UIFactory.CreateImage(button.Transform, "Star" + k, ResultCardScreenController.StarOff, new Vector2(46f, 46f),
                new Vector2((k - 1) * 52f, -40f));
            star.Sprite = "star";
            star.TouchTarget = false;
        }
        return button;
    }
}
