using Quorvane.LevelManagement;

namespace Tessaly.Composition;

/// <summary>Makes the board of the day: the same for every player on a given date.</summary>
public interface IDailyBoard
{
    /// <summary>Today's board has been made and can be played.</summary>
    bool IsReady { get; }

    /// <summary>Why today's board cannot be had, in a few words for the player; none while it is fine or being made.</summary>
    string? Problem { get; }

    /// <summary>The result key of today's board, under which its best result is kept.</summary>
    string TodayKey { get; }

    /// <summary>Today's date as the board of the day counts days.</summary>
    DateOnly Day { get; }

    /// <summary>Today's board, ready to be loaded aside; throws with the reason when it cannot be had now.</summary>
    DailyBoardEntry Today();
}

/// <summary>A board of the day: the entry to load and the key its best result is kept under.</summary>
public sealed record DailyBoardEntry(LevelWrapper Entry, string ResultKey);
