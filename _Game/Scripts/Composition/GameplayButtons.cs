using Platform.Engine.UI;

namespace Tessaly.Composition;

/// <summary>The gameplay screen's round buttons: the pause menu, the speed (its label shows the speed) and undo.</summary>
public sealed class GameplayButtons
{
    public GameplayButtons(Button pause, Button speed, Button undo)
    {
        Pause = pause;
        Speed = speed;
        Undo = undo;
    }

    public Button Pause { get; }
    public Button Speed { get; }
    public Button Undo { get; }

    public static string SpeedLabel(int speed) => string.Format("{0}×", speed);
}
