using Platform.Engine.UI;
using Quorvane.Screens;

namespace Tessaly.Composition;

/// <summary>The pause menu: Resume, Restart level, Level select, Options and Quit over the stopped game.</summary>
public class PauseMenuScreenController : ScreenController
{
    public Button? resumeButton;
    public Button? restartButton;
    public Button? levelSelectButton;
    public Button? optionsButton;
    public Button? quitButton;
}
