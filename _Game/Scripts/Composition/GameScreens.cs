using Platform.Engine.UI;
using Quorvane.Screens;

namespace Tessaly.Composition;

/// <summary>The game's screens on their canvas: the fade (with its load error message), the start screen, the gameplay screen, the result cards and the level list.</summary>
public sealed class GameScreens
{
    public GameScreens(Canvas canvas, ScreenController fade, MainScreenController main, GameplayScreenController gameplay, LevelLoadErrorView? loadError = null,
        ResultCardScreenController? levelComplete = null, ResultCardScreenController? allComplete = null, LevelSelectScreenController? levelSelect = null,
        Image? hand = null, Text? goalText = null)
    {
        Hand = hand;
        GoalText = goalText;
        LevelComplete = levelComplete;
        AllComplete = allComplete;
        LevelSelect = levelSelect;
        Canvas = canvas;
        Fade = fade;
        Main = main;
        Gameplay = gameplay;
        LoadError = loadError;
    }

    public LevelLoadErrorView? LoadError { get; }

    /// <summary>The card after each finished level.</summary>
    public ResultCardScreenController? LevelComplete { get; }

    /// <summary>The card after the last level of the first playthrough.</summary>
    public ResultCardScreenController? AllComplete { get; }

    public LevelSelectScreenController? LevelSelect { get; }

    /// <summary>The pause menu, options and level list; none on screens built without them.</summary>
    public MenuScreens? Menus { get; init; }

    /// <summary>The notice that progress cannot be saved; the board keeps clear of it while it shows.</summary>
    public SaveProblemNoticeView? SaveNotice { get; init; }

    /// <summary>The teaching hand (its fingertip at the top middle of the image), hidden until a teaching level shows it.</summary>
    public Image? Hand { get; }

    /// <summary>The goal line of a teaching level, on a pill of its own.</summary>
    public Text? GoalText { get; }

    public Canvas Canvas { get; }
    public ScreenController Fade { get; }
    public MainScreenController Main { get; }
    public GameplayScreenController Gameplay { get; }
}
