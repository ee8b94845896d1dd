using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Storage;
using Platform.Engine.UI;
using Quorvane.Screens;
using Tessaly.Localization;

namespace Tessaly.Composition;

/// <summary>
/// A small notice while progress cannot be saved (a full disk, a read-only data folder): under the top bar while
/// the screens are in bands; in side panels, where the board fills the height, in a panel on four lines: the right one
/// (between speed and hint) in play, where the left holds the coins; else the left one, as the start screen
/// takes the right. It
/// takes no touches, so play goes on under it; it goes away once a write succeeds again.
/// </summary>
public sealed class SaveProblemNoticeView : Component
{
    public const string ObjectName = "SaveProblemNotice";

    /// <summary>Characters per line under the top bar: screen text does not wrap by itself.</summary>
    public const int LineLength = 44;

    /// <summary>Characters per line in a side panel, whose text is a little smaller so a path of 22 keeps off the pill's edges.</summary>
    public const int WideLineLength = 22;

    /// <summary>Lines the notice holds under the top bar and in a side panel.</summary>
    public const int Lines = 2, WideLines = 4;

    public const float FontSize = 40f, WideFontSize = 36f;

    public static readonly Vector2 Size = new(920f, 116f);
    public static readonly Vector2 WideSize = new(460f, 220f);

    /// <summary>Just under the top bar (the start screen's level pill ends about 305 units down), above a board that fills a square window's height.</summary>
    public static readonly Vector2 TallPosition = new(0f, -366f);

    /// <summary>Where the notice goes in side panels: in play, the right panel; else the left one (from the top corner).</summary>
    public static readonly Vector2 PlayPanelPosition = new(-290f, -420f);
    public static readonly Vector2 StartPanelPosition = new(270f, -400f);

    public GameObject? notice;
    public Text? text;

    /// <summary>The words on screen, in the player's language.</summary>
    public GameText words = GameText.ShippedEnglish();

    /// <summary>The gameplay screen: while it shows, the notice takes the right panel; it also tells whether there are panels.</summary>
    public GameplayScreenController? playScreen;

    private bool wrappedWide;
    [Inject] public PreferenceStore store = null!;
    [Inject(Optional = true)] public IDailyBoard? dailyBoard;

    /// <summary>The text shown, unwrapped; none while saving works.</summary>
    public string? Message { get; private set; }

    public static SaveProblemNoticeView Build(Transform canvas, GameText words, GameplayScreenController? playScreen = null)
    {
        var holder = UIFactory.CreateRect(canvas, ObjectName, Size);
        holder.AnchorMin = new Vector2(0.5f, 1f);
        holder.AnchorMax = new Vector2(0.5f, 1f);
        holder.AnchoredPosition = TallPosition;
        var pill = UIFactory.CreateImage(holder.Transform, "Pill", new Color(0.55f, 0.12f, 0.1f, 0.85f), Size, cornerRadius: 40f);
        pill.GetComponent<RectTransform>()!.Stretch();
        pill.TouchTarget = false;
        var label = UIFactory.CreateText(pill.Transform, "Text", "", FontSize, Color.White, Vector2.Zero);
        label.GetComponent<RectTransform>()!.Stretch();
        var view = holder.GameObject.AddComponent<SaveProblemNoticeView>();
        view.notice = pill.GameObject;
        view.text = label;
        view.playScreen = playScreen;
        view.words = words;
        pill.GameObject.SetActive(false);
        return view;
    }

    protected override void Update()
    {
        // Outside play, when saving works but the board of the day cannot be had, the notice says why DAILY is greyed.
        var message = store.SaveProblemKind is { } kind ? words.Format("save.problem", SaveReason(kind))
            : dailyBoard?.Problem is not null && playScreen is not { IsShowing: true } ? words.Format("daily.unavailable", words["daily.not_made"]) : null;
        var wide = playScreen is { SidePanels: true };
        if (message is not null && wide) Place(wide, playScreen is { IsShowing: true });
        if (message == Message && wide == wrappedWide) return;
        Message = message;
        wrappedWide = wide;
        if (message is not null)
        {
            if (!wide) Place(wide, true);
            if (text is not null)
            {
                text.FontSize = wide ? WideFontSize : FontSize;
                text.Value = Fit(message, wide ? WideLineLength : LineLength, wide ? WideLines : Lines);
            }
        }
        notice?.SetActive(message is not null);
    }

    /// <summary>
    /// Why saving fails, in the player's words: a full disk, another copy of the game holding the data folder (the
    /// one reason the store is stopped for on purpose), else the save folder. The technical one (which file, which
    /// folder, the system's message) has already gone to standard error from the store.
    /// </summary>
    private string SaveReason(SaveProblemKind kind) => kind switch
    {
        SaveProblemKind.DiskFull => words["save.disk_full"],
        SaveProblemKind.Stopped => words["save.another_copy"],
        _ => words["save.not_writable"],
    };

    /// <summary>
    /// The message on at most <paramref name="lines"/> lines of <paramref name="width"/>; a longer one ends in "…"
    /// on the last (standard error has the whole story).
    /// </summary>
    public static string Fit(string message, int width, int lines)
    {
        var wrapped = LevelLoadErrorView.Wrap(message, width).Split('\n');
        if (wrapped.Length <= lines) return string.Join('\n', wrapped);
        var last = wrapped[lines - 1];
        wrapped[lines - 1] = (last.Length < width ? last : last[..(width - 1)].TrimEnd()) + "…";
        return string.Join('\n', wrapped.Take(lines));
    }

    private void Place(bool wide, bool inPlay)
    {
        if (GetComponent<RectTransform>() is not { } holder) return;
        holder.SizeDelta = wide ? WideSize : Size;
        holder.AnchorMin = holder.AnchorMax = !wide ? new Vector2(0.5f, 1f) : inPlay ? new Vector2(1f, 1f) : new Vector2(0f, 1f);
        holder.AnchoredPosition = !wide ? TallPosition : inPlay ? PlayPanelPosition : StartPanelPosition;
    }
}
