using System.Numerics;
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
    /// <summary>Columns of the list in a tall window; a wide or short one takes more, so all levels stay on screen.</summary>
    public const int Columns = 4;

    public const float ButtonWidth = 210f, ButtonHeight = 150f, ButtonGap = 24f;

    /// <summary>Reference units above the grid (the title) and below it (the back button), kept clear of it.</summary>
    public const float RoomAbove = 260f, RoomBelow = 220f;

    public Button? backButton;
    public RectTransform? grid;

    private readonly List<Button> buttons = new();
    private Vector2 laidOutFor;
    private int laidOutCount;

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
        laidOutCount = -1;
        LayOut();
    }

    protected override void Update()
    {
        base.Update();
        LayOut();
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
        if (grid is null || GetComponent<RectTransform>() is not { } screen) return;
        var size = screen.Size;
        var shown = 0;
        foreach (var button in buttons) if (button.GameObject.ActiveSelf) shown++;
        if (size == laidOutFor && shown == laidOutCount) return;
        laidOutFor = size;
        laidOutCount = shown;
        var (columns, scale) = GridShape(new Vector2(size.X * 0.94f, size.Y - RoomAbove - RoomBelow), shown);
        for (var i = 0; i < buttons.Count; i++)
        {
            var x = (i % columns - (columns - 1) / 2f) * (ButtonWidth + ButtonGap);
            var y = -(i / columns) * (ButtonHeight + ButtonGap) - ButtonHeight / 2f;
            buttons[i].GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, y);
        }
        grid.Transform.LocalScale = new Vector3(scale, scale, 1f);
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
        var button = UIFactory.CreateButton(grid!.Transform, $"Level{index + 1}Button", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            new Vector2(ButtonWidth, ButtonHeight), GameScreensBuilder.PlayColor, Vector2.Zero, 34f, 64f);
        var rect = button.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        var label = UIFactory.GetLabel(button)!;
        label.Bold = true;
        label.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 18f);
        for (var k = 0; k < 3; k++)
        {
            var star = UIFactory.CreateImage(button.Transform, "Star" + k, ResultCardScreenController.StarOff, new Vector2(46f, 46f),
                new Vector2((k - 1) * 52f, -40f));
            star.Sprite = "star";
            star.TouchTarget = false;
        }
        var chosen = index;
        button.Clicked += () => LevelChosen?.Invoke(chosen);
        return button;
    }
}
