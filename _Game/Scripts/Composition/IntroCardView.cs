using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Tessaly.Localization;

namespace Tessaly.Composition;

/// <summary>
/// The one-line card that names a level's new element ("This house is locked: buy it and its people come out"):
/// shown from the level's start, above the board (in side panels, at the top of the right one), until the player
/// acts (picks up a tile or makes a move) or taps the card. It is a place of its own, not the goal line.
/// </summary>
public sealed class IntroCardView : Component
{
    public const string ObjectName = "IntroCard";

    /// <summary>Its place and size in bands, in reference units from the top middle.</summary>
    public static readonly Vector2 TallPosition = new(0f, -390f), TallSize = new(1000f, 140f);

    /// <summary>Its size in a side panel, before the layout's scale there; the layout's table holds the same.</summary>
    public static readonly Vector2 PanelSize = new(620f, 230f);

    public Button? card;
    public Text? text;
    public Func<LevelController?> levelSource = () => null;

    /// <summary>The words on screen, in the player's language: the card in it when the table has the level's.</summary>
    public GameText words = GameText.ShippedEnglish();

    private LevelController? shownFor;
    private int movesAtStart;
    private bool dismissed;
    private string? wrappedFrom;
    private bool wrappedForPanels;

    /// <summary>Characters a line holds across a tall window and in a side panel.</summary>
    public const int TallLineLength = 38, PanelLineLength = 22;

    /// <summary>The text broken at spaces into lines of at most <paramref name="length"/> characters (a longer word keeps its own line).</summary>
    public static string Wrap(string text, int length)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > length)
            {
                lines.Add(line);
                line = word;
            }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return string.Join("\n", lines);
    }

    /// <summary>The line on show now; none while the card is hidden.</summary>
    public string? Showing => card is not null && card.GameObject.ActiveSelf ? text?.Value : null;

    protected override void Start()
    {
        if (card is not null) card.Clicked += Dismiss;
    }

    protected override void OnDestroy()
    {
        if (card is not null) card.Clicked -= Dismiss;
    }

    private void Dismiss() => dismissed = true;

    /// <summary>
    /// The level loaded has a card that is showing or still to show (before its start too), so the layout keeps
    /// its room from the start screen on and gives it back once the card has gone.
    /// </summary>
    public bool Pending => levelSource() is { IsDestroyed: false, intro: not null } level && !(ReferenceEquals(level, shownFor) && dismissed);

    protected override void Update()
    {
        if (card is null) return;
        var level = levelSource();
        var intro = level is { IsActivated: true, IsDestroyed: false, intro: { } english } ? words.Level(level.LevelName, "intro", english) : null;
        if (intro is not null && !ReferenceEquals(level, shownFor))
        {
            // A new level (or the same one loaded again) shows its card afresh.
            shownFor = level;
            movesAtStart = level!.Moves;
            dismissed = false;
        }
        if (intro is not null && (level!.Moves != movesAtStart || level.dragController?.DraggingTile is not null)) dismissed = true;
        var show = intro is not null && !dismissed;
        var panels = GetComponent<GameplayScreenController>()?.SidePanels ?? false;
        if (show && text is not null && (!ReferenceEquals(wrappedFrom, intro) || wrappedForPanels != panels))
        {
            wrappedFrom = intro;
            wrappedForPanels = panels;
            text.Value = Wrap(intro!, panels ? PanelLineLength : TallLineLength);
            // The screen layout places and scales the card; its shape is this view's to choose.
            card.GetComponent<RectTransform>()!.SizeDelta = panels ? PanelSize : TallSize;
        }
        if (card.GameObject.ActiveSelf != show) card.GameObject.SetActive(show);
    }

    /// <summary>Puts the card on the gameplay screen, hidden; it takes the taps that land on it.</summary>
    public static IntroCardView Build(Transform screen, GameText words)
    {
        var button = UIFactory.CreateButton(screen, ObjectName, "", TallSize, new Color(0.16f, 0.2f, 0.32f, 0.94f), TallPosition, 40f, 44f);
        var rect = button.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        var label = UIFactory.GetLabel(button)!;
        label.Bold = true;
        label.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-50f, 0f);
        var view = screen.GameObject.AddComponent<IntroCardView>();
        view.card = button;
        view.text = label;
        view.words = words;
        button.GameObject.SetActive(false);
        return view;
    }
}
