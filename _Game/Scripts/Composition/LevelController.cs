using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Quorvane.Feedback;
using Quorvane.LevelManagement;
using Quorvane.Utilities;
using Tessaly.App;
using Tessaly.Grid;

namespace Tessaly.Composition;

/// <summary>
/// The game's level, on the root of every level scene: carries the level's options, counts the characters
/// that leave through the exit and finishes the level when all of them have left, and plays the finish
/// sequence (confetti, the boat sailing off, a heavy pulse with a light shake).
/// </summary>
public class LevelController : AbstractLevel, IFeedbackObject, ITileLevelRoot
{
    /// <summary>Seconds the finish sequence lasts, whatever the boat does.</summary>
    public const float FinishDuration = 4f;

    public bool isTutorialLevel;
    public bool overrideExitPrice;
    public int exitPrice;

    [Inject] public GridController gridController = null!;
    [Inject] public FeedbackController feedbackController = null!;

    public int exitedCharacters;

    public bool IsTutorialLevel => isTutorialLevel;
    public bool OverrideExitPrice => overrideExitPrice;
    public int ExitPrice => exitPrice;

    public Transform RuntimeRoot => RuntimeGeneratedRootTransform;

    protected override void Start()
    {
        // The start-up's framing camera stands in for the game camera until that one is bound.
        var framing = Engine.FindObjectOfType<BoardFramingController>();
        if (framing is not null) framing.Board = GameApp.BoardBounds(gridController);
    }

    /// <summary>Confetti and the boat; resolves after <see cref="FinishDuration"/> seconds of game time.</summary>
    public IPromise PlayFinishAnimation()
    {
        var exit = gridController.GetTile<ExitTileView>();
        exit?.PlayConfetti();
        exit?.BoatView?.SailAway();
        PlayFinishFeedback();
        return PromiseTools.Duration(FinishDuration);
    }

    // A shake needs a game camera; until one is bound only the pulse plays.
    private void PlayFinishFeedback()
    {
        var container = GameObjectContext.ContainerOf(GameObject);
        if (container?.TryResolve<ICameraShakeController>() is not null) feedbackController.Feedback(this, HapticLevel.Heavy, CameraShakes.Light);
        else feedbackController.Feedback(this, HapticLevel.Heavy);
    }
}
