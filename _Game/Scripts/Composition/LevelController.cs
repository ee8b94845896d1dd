using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.Signals;
using Quorvane.Feedback;
using Quorvane.LevelManagement;
using Quorvane.Utilities;
using Tessaly.Characters;
using Tessaly.Grid;
using Tessaly.Interaction;
using Tessaly.Interaction.Dragging;
using Tessaly.Interaction.Prices;
using Tessaly.Interaction.Undo;

namespace Tessaly.Composition;

/// <summary>
/// The game's level, on the root of every level scene: carries the level's options, counts the characters
/// that leave through the exit and finishes the level when all created so far have left, and plays the
/// finish sequence (confetti, the boat sailing off, a heavy pulse with a light shake).
/// </summary>
public class LevelController : AbstractLevel, IFeedbackObject, ITileLevelRoot, ITileInteractionLevel
{
    /// <summary>Seconds the finish sequence lasts, whatever the boat does.</summary>
    public const float FinishDuration = 4f;

    /// <summary>Coins the F6 debug key adds.</summary>
    public const int DebugCoins = 1000;

    public bool isTutorialLevel;
    public bool overrideExitPrice;
    public int exitPrice;

    /// <summary>The level's stored fewest-actions solution; none when the file holds none.</summary>
    public IReadOnlyList<PlayerAction>? solution;

    /// <summary>The one line a teaching level shows while it is played, with a hand showing its solution; none elsewhere.</summary>
    public string? goal;

    /// <summary>The one-line card naming the level's new element, shown as it starts; none on most levels.</summary>
    public string? intro;

    /// <summary>The level's own name ("Toll Road"); none for a level named after its file.</summary>
    public string? title;

    [Inject] public GridController gridController = null!;
    [Inject] public FeedbackController feedbackController = null!;
    [Inject] public CharacterManager characterManager = null!;
    [Inject(Optional = true)] public CurrencyController? currencyController;
    [Inject(Optional = true)] public CameraController? cameraController;
    [Inject(Optional = true)] public MoveCountController? moveCountController;
    [Inject(Optional = true)] public TileUndoController? undoController;
    [Inject(Optional = true)] public TilePurchaseController? purchaseController;
    [Inject(Optional = true)] public TileDragController? dragController;

    public int exitedCharacters;

    private SignalBus? subscribedBus;

    public bool IsTutorialLevel => isTutorialLevel;
    public bool OverrideExitPrice => overrideExitPrice;
    public int ExitPrice => exitPrice;

    /// <summary>The fewest actions that win the level, from its stored solution; none without one.</summary>
    public int? Par => solution?.Count;

    /// <summary>What the level was built from: its description and the tile made for each entry.</summary>
    public LevelObjects? levelObjects;

    /// <summary>The player's actions so far (drops that moved a tile, purchases).</summary>
    public int Moves => moveCountController?.Moves ?? 0;

    /// <summary>Hints shown so far in this level.</summary>
    public int HintsUsed => moveCountController?.HintsUsed ?? 0;

    public Transform RuntimeRoot => RuntimeGeneratedRootTransform;

    /// <summary>A menu opens over the board: a carried tile goes back, a tap under way opens nothing, an open unlock panel closes.</summary>
    public void CancelTouch()
    {
        dragController?.CancelTouch();
        purchaseController?.CancelTouch();
    }

    protected override void Start()
    {
        SignalBus.Subscribe<CharacterExitSignal>(OnCharacterExit);
        subscribedBus = SignalBus;
        if (cameraController is not null)
        {
            cameraController.Center = gridController.GetCenter();
            // A pan belongs to the level it was made on: the next board opens framed whole.
            cameraController.ResetPan();
        }
    }

    protected override void Update()
    {
        if (Engine.Keyboard.GetKeyDown(Key.F6) && currencyController is not null) currencyController.Currency += DebugCoins;
    }

    protected override void OnDestroy()
    {
        if (subscribedBus is { IsDisposed: false }) subscribedBus.Unsubscribe<CharacterExitSignal>(OnCharacterExit);
        subscribedBus = null;
    }

    private void OnCharacterExit()
    {
        exitedCharacters++;
        feedbackController.Feedback(this, HapticLevel.Medium);
        // Characters of a house bought later count from their creation on, so this may finish early on purpose.
        // A level that has finished already (or never started) is not finished again: that would advance twice.
        if (IsActivated && exitedCharacters >= characterManager.Characters.Count) FinishLevel(true);
    }

    /// <summary>Confetti and the boat; resolves after <see cref="FinishDuration"/> seconds of game time.</summary>
    public IPromise PlayFinishAnimation()
    {
        var exit = gridController.GetTile<ExitTileView>();
        exit?.PlayConfetti();
        exit?.BoatView?.SailAway();
        feedbackController.Feedback(this, HapticLevel.Heavy, CameraShakes.Light);
        return PromiseTools.Duration(Engine.Tweens, FinishDuration);
    }
}
