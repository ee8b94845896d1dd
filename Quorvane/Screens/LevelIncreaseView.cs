using System.Globalization;
using Platform.Engine.Injection;
using Quorvane.LevelManagement;

namespace Quorvane.Screens;

/// <summary>Shows "Level {0}" with the player's level progression, and plays it going up from the previous one.</summary>
public class LevelIncreaseView : AbstractLevelIncreaseView
{
    public const string Format = "Level {0}";

    [Inject(Optional = true)] private DefaultLevelManagementController? defaultLevelManagementController = null;

    /// <summary>The level management whose progression the view shows.</summary>
    public DefaultLevelManagementController? DefaultLevelManagementController => defaultLevelManagementController;

    /// <summary>Where the progression is read from instead of the level management, when set (a view used on its own).</summary>
    public Func<int>? LevelProgressionSource { get; set; }

    /// <summary>The level management's level progression: levels reached, counted from 1.</summary>
    public virtual int LevelProgression =>
        LevelProgressionSource?.Invoke()
        ?? defaultLevelManagementController?.LevelProgression
        ?? throw new InvalidOperationException(Name + " has no level management to read the level progression from.");

    public override string GetCurrentText() => string.Format(CultureInfo.InvariantCulture, Format, LevelProgression - 1);

    public override string GetUpdatedText() => string.Format(CultureInfo.InvariantCulture, Format, LevelProgression);
}
