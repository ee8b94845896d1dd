using Platform.Engine.UI;
using Tessaly.Localization;

namespace Tessaly.Composition;

/// <summary>The gameplay screen's round buttons: the pause menu, the speed (its label shows the speed) and undo.</summary>
public sealed class GameplayButtons
{
    private readonly GameText text;

    public GameplayButtons(Button pause, Button speed, Button undo, GameText text)
    {
        this.text = text;
        Pause = pause;
        Speed = speed;
        Undo = undo;
    }

    public Button Pause { get; }
    public Button Speed { get; }
    public Button Undo { get; }

    /// <summary>The speed button's label for <paramref name="speed"/>: "2×".</summary>
    public string SpeedLabel(int speed) => text.Format("play.speed", speed);
}
