using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

namespace Tessaly.Composition;

/// <summary>
/// The row of the last fourteen boards of the day under the start screen's DAILY button: one small column a day,
/// oldest first, its three stars lit as that day's best result earned them, a dim column for a day not played,
/// and today's last, framed. Across a tall window the days stand in one line; in a side panel, in two weeks.
/// </summary>
public sealed class DailyRowView : Component
{
    public const string ObjectName = "DailyRow";

    public const float MarkWidth = 52f, MarkHeight = 96f, Gap = 10f, StarSize = 30f, FrameWidth = 6f;

    /// <summary>The row's size in one line and in two weeks (reference units, today's frame included); the layout's table holds the second.</summary>
    public static readonly Vector2 LineSize = new(DailyHistory.Days * (MarkWidth + Gap) - Gap + 2f * FrameWidth, MarkHeight + 2f * FrameWidth);
    public static readonly Vector2 WeeksSize = new(7 * (MarkWidth + Gap) - Gap + 2f * FrameWidth, 2 * MarkHeight + Gap + 2f * FrameWidth);

    public static readonly Color PlayedColor = GameScreensBuilder.PillColor;
    public static readonly Color UnplayedColor = GameScreensBuilder.PillColor.WithAlpha(0.28f);
    public static readonly Color UnplayedStar = new(1f, 1f, 1f, 0.1f);
    public static readonly Color TodayFrameColor = new(1f, 0.98f, 0.92f);

    // Today's column is opaque, so its frame shows as a rim and not through it.
    public static readonly Color TodayPlayedColor = GameScreensBuilder.PillColor.WithAlpha(1f);
    public static readonly Color TodayUnplayedColor = new(0.42f, 0.48f, 0.58f);


    public GameplayScreenController? gameplay;

    private readonly Image[] marks = new Image[DailyHistory.Days];
    private readonly Image[,] stars = new Image[DailyHistory.Days, 3];
    private Image? todayFrame;
    private bool? laidOutInWeeks;
    private DailyMark[] shown = Array.Empty<DailyMark>();

    /// <summary>The days on show, oldest first; empty before the first <see cref="Show"/>.</summary>
    public IReadOnlyList<DailyMark> Shown => shown;

    /// <summary>The column of the day at <paramref name="index"/> (0 the oldest).</summary>
    public Image Mark(int index) => marks[index];

    public Image Star(int index, int star) => stars[index, star];

    public Image? TodayFrame => todayFrame;

    public void Show(IReadOnlyList<DailyMark> days)
    {
        if (shown.Length != days.Count) shown = new DailyMark[days.Count];
        for (var i = 0; i < marks.Length && i < days.Count; i++)
        {
            var day = days[i];
            shown[i] = day;
            marks[i].Color = day.IsToday ? (day.Played ? TodayPlayedColor : TodayUnplayedColor) : day.Played ? PlayedColor : UnplayedColor;
            for (var k = 0; k < 3; k++)
                stars[i, k].Color = !day.Played ? UnplayedStar : k < day.Stars ? ResultCardScreenController.StarOn : ResultCardScreenController.StarOff;
        }
    }

    protected override void Update() => Arrange(gameplay is { SidePanels: true });

    /// <summary>Places the columns in one line or in two weeks, and the frame on today's.</summary>
    public void Arrange(bool weeks)
    {
        if (laidOutInWeeks == weeks || todayFrame is null) return;
        laidOutInWeeks = weeks;
        var size = weeks ? WeeksSize : LineSize;
        GetComponent<RectTransform>()!.SizeDelta = size;
        var perLine = weeks ? 7 : DailyHistory.Days;
        for (var i = 0; i < marks.Length; i++)
        {
            var column = i % perLine;
            var line = i / perLine;
            var position = new Vector2(-size.X / 2f + FrameWidth + MarkWidth / 2f + column * (MarkWidth + Gap),
                size.Y / 2f - FrameWidth - MarkHeight / 2f - line * (MarkHeight + Gap));
            marks[i].GetComponent<RectTransform>()!.AnchoredPosition = position;
            if (i == marks.Length - 1) todayFrame.GetComponent<RectTransform>()!.AnchoredPosition = position;
        }
    }

    /// <summary>Puts the row on the start screen, every day dim, laid out in one line.</summary>
    public static DailyRowView Build(Transform screen, GameplayScreenController gameplay)
    {
        var row = UIFactory.CreateRect(screen, ObjectName, LineSize);
        var view = row.GameObject.AddComponent<DailyRowView>();
        view.gameplay = gameplay;
        for (var i = 0; i < DailyHistory.Days; i++)
        {
            // Behind the last column, so it shows as a rim around today's.
            if (i == DailyHistory.Days - 1)
            {
                view.todayFrame = UIFactory.CreateImage(row.Transform, "TodayFrame", TodayFrameColor, new Vector2(MarkWidth + 2f * FrameWidth, MarkHeight + 2f * FrameWidth), cornerRadius: MarkWidth / 2f + FrameWidth);
                view.todayFrame.TouchTarget = false;
            }
            var mark = UIFactory.CreateImage(row.Transform, "Day" + i, UnplayedColor, new Vector2(MarkWidth, MarkHeight), cornerRadius: MarkWidth / 2f);
            mark.TouchTarget = false;
            view.marks[i] = mark;
            for (var k = 0; k < 3; k++)
            {
                // The first star at the bottom, so a column fills upward as a day earns more.
                var star = UIFactory.CreateImage(mark.Transform, "Star" + k, UnplayedStar, new Vector2(StarSize, StarSize), new Vector2(0f, (k - 1) * StarSize));
                star.Sprite = "star";
                star.TouchTarget = false;
                view.stars[i, k] = star;
            }
        }
        view.Arrange(false);
        return view;
    }
}
