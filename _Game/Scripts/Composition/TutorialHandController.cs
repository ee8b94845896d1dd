using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Tessaly.Grid;
using Tessaly.Interaction;
using Tessaly.Interaction.Prices;
using Tessaly.Localization;

namespace Tessaly.Composition;

/// <summary>
/// On a teaching level (one with a goal line), shows the goal while the level runs and a hand that performs
/// the next action of the level's solution over and over until the player has done it: it presses on the
/// tile, carries it to its cell and lets go, or taps the grey tile and then its panel's buy button. The hand
/// takes no touches, so the player's finger goes through it.
/// </summary>
public sealed class TutorialHandController : Component
{
    /// <summary>Seconds of one showing of a drag: press, carry, let go, a pause.</summary>
    public const float DragLoopSeconds = 2.2f;

    /// <summary>Seconds of one tap.</summary>
    public const float TapLoopSeconds = 1.1f;

    public GameScreens screens = null!;
    public CameraController cameraController = null!;
    public Func<LevelController?> levelSource = null!;

    private HintButtonView? hint;
    private string? wrappedFrom;
    private string wrapped = "";
    private float shownSince;
    private int shownAction = -1;

    /// <summary>The action the hand shows now; none while it is hidden.</summary>
    public PlayerAction? Showing { get; private set; }

    /// <summary>Where the fingertip points now, in screen pixels from the bottom left; none while hidden.</summary>
    public Vector2? Fingertip { get; private set; }

    /// <summary>The words on screen, in the player's language: the goal line in it when the table has the level's.</summary>
    public GameText words = GameText.ShippedEnglish();

    public static TutorialHandController Attach(Engine engine, GameScreens screens, CameraController camera, Func<LevelController?> level, GameText? words = null)
    {
        var controller = new GameObject(engine, "TutorialHand").AddComponent<TutorialHandController>();
        if (words is not null) controller.words = words;
        controller.screens = screens;
        controller.cameraController = camera;
        controller.levelSource = level;
        return controller;
    }

    protected override void Update()
    {
        var level = levelSource();
        var goal = level is { IsActivated: true, IsDestroyed: false, goal: { } english } ? words.Level(level.LevelName, "goal", english) : null;
        // Known from the level's load on, so the board is framed with room for the line before play starts.
        screens.Gameplay.HasGoal = level is { IsDestroyed: false, goal: not null };
        if (screens.GoalText is { } text)
        {
            var wide = screens.Gameplay.SidePanels;
            text.Value = goal is null ? "" : wide ? Wrapped(goal) : goal;
            // One line across a tall window needs the smaller size to keep the longest goal inside its pill.
            text.FontSize = wide ? 52f : 48f;
            // The hint's message takes the goal's place for its moment.
            hint ??= screens.Gameplay.GetComponentInChildren<HintButtonView>(includeInactive: true);
            text.Transform.Parent!.GameObject.SetActive(goal is not null && hint is not { Message.Length: > 0 });
            if (goal is not null) GoalSlot.Place(text.Transform.Parent!.GameObject.GetComponent<RectTransform>()!, wide, GoalSize, WideGoalSize);
        }
        var action = goal is not null && level!.solution is { } solution && level.Moves < solution.Count ? solution[level.Moves] : (PlayerAction?)null;
        if (action is null || screens.Hand is not { } hand)
        {
            Hide();
            return;
        }
        if (level!.Moves != shownAction)
        {
            shownAction = level.Moves;
            shownSince = Engine.Time;
        }
        Showing = action;
        var t = Engine.Time - shownSince;
        var (tip, pressed, visible) = action.Value.Kind == PlayerActionKind.Drag ? DragPose(level, action.Value, t) : BuyPose(level, action.Value, t);
        Fingertip = visible ? tip : null;
        hand.GameObject.SetActive(visible);
        if (!visible) return;
        var rect = hand.GetComponent<RectTransform>()!;
        var factor = MathF.Max(0.0001f, screens.Canvas.ScaleFactor);
        rect.AnchoredPosition = tip / factor;
        var scale = pressed ? 0.86f : 1f;
        hand.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    public static readonly Vector2 GoalSize = new(1000f, 130f);
    public static readonly Vector2 WideGoalSize = new(620f, 230f);

    /// <summary>The goal on two lines for a wide window's panel; made once per goal.</summary>
    private string Wrapped(string goal)
    {
        if (!ReferenceEquals(goal, wrappedFrom))
        {
            wrappedFrom = goal;
            wrapped = GoalSlot.TwoLines(goal);
        }
        return wrapped;
    }

    private void Hide()
    {
        Showing = null;
        Fingertip = null;
        shownAction = -1;
        screens.Hand?.GameObject.SetActive(false);
    }

    // Press for a moment, carry with an ease, hold over the cell, let go, then rest out of sight.
    private (Vector2 tip, bool pressed, bool visible) DragPose(LevelController level, PlayerAction action, float t)
    {
        var u = t % DragLoopSeconds;
        var from = CellOnScreen(level, action.From);
        var to = CellOnScreen(level, action.To);
        if (u < 0.35f) return (from, u > 0.15f, true);
        if (u < 1.35f)
        {
            var k = (u - 0.35f) / 1f;
            k = k * k * (3f - 2f * k);
            return (Vector2.Lerp(from, to, k), true, true);
        }
        if (u < 1.7f) return (to, u < 1.5f, true);
        return (to, false, false);
    }

    // A tap on the grey tile; once its panel is open, taps on the panel's buy button instead.
    private (Vector2 tip, bool pressed, bool visible) BuyPose(LevelController level, PlayerAction action, float t)
    {
        var u = t % TapLoopSeconds;
        var at = CellOnScreen(level, action.From);
        if (level.gridController.GetTileAt(action.From)?.UnlockTileView is UnlockTileView { IsShowing: true } panel
            && panel.unlockButton.GetComponent<RectTransform>() is { } button)
            at = button.GetScreenRect().Center;
        return (at, u > 0.35f && u < 0.6f, true);
    }

    private Vector2 CellOnScreen(LevelController level, Vector2Int cell)
    {
        var size = level.gridController.settings.tileSize;
        var p = cameraController.Camera.WorldToScreenPoint(new Vector3((cell.x + 0.5f) * size, 0f, (cell.y + 0.5f) * size));
        return new Vector2(p.X, p.Y);
    }
}
