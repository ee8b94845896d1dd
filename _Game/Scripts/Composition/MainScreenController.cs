using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.UI;
using Quorvane.LevelManagement;
using Quorvane.Screens;

namespace Tessaly.Composition;

/// <summary>The start screen: the level number and the big play button, which publishes the play signal.</summary>
public class MainScreenController : AbstractMainScreenController
{
    public Text? levelText;

    [Inject] public AbstractLevelManagementController levelManagementController = null!;

    /// <summary>Read at every show and hide, so a finished level's screen already shows the next number.</summary>
    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (levelText is not null) levelText.Value = string.Format("level {0}", levelManagementController.LevelProgression);
        return base.OnPreToggle(toggle, instantly);
    }
}
