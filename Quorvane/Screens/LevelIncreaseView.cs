using System.Globalization;

namespace Quorvane.Screens;

/// <summary>Shows "Level {0}" with the player's level progression, and plays it going up from the previous one.</summary>
public class LevelIncreaseView : AbstractLevelIncreaseView
{
    public const string Format = "Level {0}";

    /// <summary>Reads the level management's level progression (levels reached, counted from 1).</summary>
    public Func<int>? LevelProgressionSource { get; set; }

    public virtual int LevelProgression =>
        (LevelProgressionSource ?? throw new InvalidOperationException(Name + " has no level progression to show.")).Invoke();

    public override string GetCurrentText() => string.Format(CultureInfo.InvariantCulture, Format, LevelProgression - 1);

    public override string GetUpdatedText() => string.Format(CultureInfo.InvariantCulture, Format, LevelProgression);
}
