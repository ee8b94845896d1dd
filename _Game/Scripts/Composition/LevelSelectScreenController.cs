using Platform.Engine;
using Platform.Engine.UI;
using Quorvane.Screens;

namespace Tessaly.Composition;

/// <summary>
/// The list of levels from the start screen: one button per level of the campaign, those reached so far
/// pressable and showing their best stars, the others greyed; and a back button.
/// </summary>
public sealed class LevelSelectScreenController : ScreenController
{
    public const int Columns = 4;

    public Button? backButton;
    public RectTransform? grid;

    private readonly List<Button> buttons = new();

    /// <summary>A reached level was chosen: its position in the campaign.</summary>
    public event Action<int>? LevelChosen;

    public event Action? Back;

    public IReadOnlyList<Button> Buttons => buttons;

    /// <summary>Lays out one button per level; <paramref name="reached"/> levels from the first are pressable.</summary>
    public void Fill(IReadOnlyList<string> names, int reached, Func<string, int> bestStars)
    {
        if (grid is null) return;
        while (buttons.Count < names.Count) buttons.Add(CreateButton(buttons.Count));
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            var shown = i < names.Count;
            button.GameObject.SetActive(shown);
            if (!shown) continue;
            var open = i < reached;
            button.Interactable = open;
            button.GetComponent<Image>()!.Color = open ? GameScreensBuilder.PlayColor : GameScreensBuilder.PillColor;
            var stars = open ? bestStars(names[i]) : 0;
            for (var k = 0; k < 3; k++)
            {
                var star = button.Transform.Find("Star" + k)!.GameObject;
                star.SetActive(open);
                star.GetComponent<Image>()!.Color = k < stars ? ResultCardScreenController.StarOn : ResultCardScreenController.StarOff;
            }
        }
    }

    protected override void Start()
    {
        if (backButton is not null) backButton.Clicked += OnBack;
    }

    protected override void OnDestroy()
    {
        if (backButton is not null) backButton.Clicked -= OnBack;
    }

    private void OnBack() => Back?.Invoke();

    private Button CreateButton(int index)
    {
        const float width = 210f, height = 150f, gap = 24f;
        var column = index % Columns;
        var row = index / Columns;
        var x = (column - (Columns - 1) / 2f) * (width + gap);
        var y = -row * (height + gap) - height / 2f;
        var button = UIFactory.CreateButton(grid!.Transform, $"Level{index + 1}Button", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            new System.Numerics.Vector2(width, height), GameScreensBuilder.PlayColor, new System.Numerics.Vector2(x, y), 34f, 64f);
        var rect = button.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.5f, 1f);
        var label = UIFactory.GetLabel(button)!;
        label.Bold = true;
        label.GetComponent<RectTransform>()!.AnchoredPosition = new System.Numerics.Vector2(0f, 18f);
        for (var k = 0; k < 3; k++)
        {
            var star = UIFactory.CreateImage(button.Transform, "Star" + k, ResultCardScreenController.StarOff, new System.Numerics.Vector2(46f, 46f),
                new System.Numerics.Vector2((k - 1) * 52f, -40f));
            star.Sprite = "star";
            star.TouchTarget = false;
        }
        var chosen = index;
        button.Clicked += () => LevelChosen?.Invoke(chosen);
        return button;
    }
}
