using System.Globalization;
using Platform.Engine.UI;

namespace Quorvane.Misc.Views;

/// <summary>A progress bar between the current level and the next, both numbers shown beside it.</summary>
public class LevelProgressView : ProgressView
{
    public Text? nextLevelText;
    public Text? currentLevelText;

    public LevelProgressView() => duration = 0.3f;

    public int CurrentLevel
    {
        set => OnUpdateCurrentLevel(value);
    }

    protected virtual void OnUpdateCurrentLevel(int level)
    {
        if (currentLevelText is not null) currentLevelText.Value = level.ToString(CultureInfo.InvariantCulture);
        if (nextLevelText is not null) nextLevelText.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
    }
}
