using System.Globalization;

namespace Tessaly.Composition;

/// <summary>One day of the start screen's row of boards of the day: whether its board was finished and its best stars.</summary>
public readonly record struct DailyMark(DateOnly Day, bool Played, int Stars, bool IsToday);

/// <summary>
/// The recent boards of the day as the player's results hold them: each day's best result is kept under its
/// date ("Daily yyyy-MM-dd"), so the row reads back without a list of its own.
/// </summary>
public sealed class DailyHistory
{
    /// <summary>How many days the start screen's row shows, today included.</summary>
    public const int Days = 14;

    private readonly DailyMark[] marks = new DailyMark[Days];
    private readonly string[] keys = new string[Days];
    private DateOnly keysFor;

    /// <summary>The result key of a day's board.</summary>
    public static string KeyFor(DateOnly day) => "Daily " + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The last <see cref="Days"/> days, oldest first and today last, read from <paramref name="best"/>.</summary>
    public IReadOnlyList<DailyMark> Read(DateOnly today, BestResults best)
    {
        // The keys change once a day; the start screen asks twice a second.
        if (keysFor != today || keys[0] is null)
        {
            keysFor = today;
            for (var i = 0; i < Days; i++) keys[i] = KeyFor(today.AddDays(i - Days + 1));
        }
        for (var i = 0; i < Days; i++)
        {
            var played = best.HasResult(keys[i]);
            marks[i] = new DailyMark(today.AddDays(i - Days + 1), played, played ? best.StarsOf(keys[i]) : 0, i == Days - 1);
        }
        return marks;
    }
}
