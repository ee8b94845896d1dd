using Platform.Engine.UI;
using Quorvane.Screens;

namespace Tessaly.Composition;

/// <summary>The game's three screens on their canvas: the fade (with its load error message), the start screen and the gameplay screen.</summary>
public sealed class GameScreens
{
    public GameScreens(Canvas canvas, ScreenController fade, MainScreenController main, GameplayScreenController gameplay, LevelLoadErrorView? loadError = null)
    {
        Canvas = canvas;
        Fade = fade;
        Main = main;
        Gameplay = gameplay;
        LoadError = loadError;
    }

    public LevelLoadErrorView? LoadError { get; }

    public Canvas Canvas { get; }
    public ScreenController Fade { get; }
    public MainScreenController Main { get; }
    public GameplayScreenController Gameplay { get; }
}
