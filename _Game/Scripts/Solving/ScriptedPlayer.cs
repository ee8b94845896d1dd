using Platform.Engine.UI;
using Platform.Engine;
using System.Collections;
using System.Numerics;
using Tessaly.Characters;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Interaction.Dragging;
using Tessaly.Interaction.Prices;
using Tessaly.Interaction;

namespace Tessaly.Solving;

/// <summary>
/// Plays a list of actions as a player's finger would: presses play, then for each drag presses on the first
/// cell, carries the tile over a few frames and releases it over the middle of the second cell; for each
/// purchase waits until the coins suffice, taps the locked tile and then its panel's buy button. Everything
/// goes through the touch device the input controller reads, so the game's own hit tests, drag and purchase
/// rules decide; nothing here moves a tile or spends a coin. Stops at the first action that cannot be done
/// and says which and why, or once the level has finished.
/// </summary>
public sealed class ScriptedPlayer : Component
{
    public const int Finger = 0;

    /// <summary>Frames a finger rests before it moves or lifts, so each phase is a frame of its own.</summary>
    public const int HoldFrames = 4;

    /// <summary>Frames the carry of a tile takes from the press to the drop cell.</summary>
    public const int CarryFrames = 10;

    private IEnumerator? script;
    private float playedAt;

    public GameScreens screens = null!;
    public CameraController cameraController = null!;

    /// <summary>The level loaded now; none between levels.</summary>
    public Func<LevelController?> levelSource = null!;

    /// <summary>The actions to play; the level's stored solution when none.</summary>
    public IReadOnlyList<PlayerAction>? actions;

    /// <summary>Game seconds to wait for coins before a purchase counts as not affordable.</summary>
    public float buyWaitSeconds = 180f;

    /// <summary>Game seconds after the last action for the characters to finish the level.</summary>
    public float finishWaitSeconds = 300f;

    /// <summary>Game seconds a timed action waits for what it names before it counts as never coming.</summary>
    public float whenWaitSeconds = 120f;

    /// <summary>Game seconds with nobody on the way out after which the leaving characters count as gone.</summary>
    public const float ExitsQuietSeconds = 1f;

    /// <summary>Game seconds for the start screen to come up.</summary>
    public float startWaitSeconds = 30f;

    /// <summary>The outcome; none while playing.</summary>
    public ReplayResult? Result { get; private set; }

    /// <summary>Actions done so far.</summary>
    public int Done { get; private set; }

    public event Action<ReplayResult>? Finished;

    public static ScriptedPlayer Attach(Engine engine, GameScreens screens, CameraController camera, Func<LevelController?> level,
        IReadOnlyList<PlayerAction>? actions = null)
    {
        var player = new GameObject(engine, "ScriptedPlayer").AddComponent<ScriptedPlayer>();
        player.screens = screens;
        player.cameraController = camera;
        player.levelSource = level;
        player.actions = actions;
        return player;
    }

    protected override void Update()
    {
        if (Result is not null) return;
        script ??= Play();
        if (!script.MoveNext()) Finish(Result ?? new ReplayResult(false, Elapsed, Failure: "the script ended without a verdict"));
    }

    private float Elapsed => playedAt > 0f ? Engine.Time - playedAt : 0f;

    private void Finish(ReplayResult result)
    {
        if (Engine.Touches.IsDown(Finger)) Engine.Touches.Release(Finger, Vector2.Zero);
        Result = result;
        Finished?.Invoke(result);
    }

    private ReplayResult Fail(string why) => new(false, Elapsed, Failure: why);

    private IEnumerator Play()
    {
        var waitedFrom = Engine.Time;
        LevelController? level;
        // A level already in play needs no press on play.
        while ((level = levelSource()) is not { IsActivated: true } && !StartScreenReady(level))
        {
            if (Engine.Time - waitedFrom > startWaitSeconds)
            {
                Result = Fail($"the start screen did not come up within {startWaitSeconds:0} s");
                yield break;
            }
            yield return null;
        }
        if (!level!.IsActivated)
        {
            foreach (var step in Tap(ScreenCentre(screens.Main.playButton!.GetComponent<RectTransform>()!))) yield return step;
            waitedFrom = Engine.Time;
            while (!level.IsActivated)
            {
                if (Engine.Time - waitedFrom > 10f)
                {
                    Result = Fail("pressing play did not start the level");
                    yield break;
                }
                yield return null;
            }
        }
        playedAt = Engine.Time;

        var plan = actions ?? level.solution ?? (IReadOnlyList<PlayerAction>)Array.Empty<PlayerAction>();
        var drag = Engine.FindObjectOfType<TileDragController>();
        var purchases = Engine.FindObjectOfType<TilePurchaseController>();
        for (var i = 0; i < plan.Count && !HasFinished(level); i++)
        {
            var action = plan[i];
            var steps = action.Kind == PlayerActionKind.Drag ? DragSteps(level, drag, i, action) : BuySteps(level, purchases, i, action);
            foreach (var step in WaitSteps(level, i, action).Cast<object?>().Concat(steps.Cast<object?>()))
            {
                if (Result is not null) yield break;
                yield return step;
            }
            if (Result is not null) yield break;
            Done = i + 1;
        }

        waitedFrom = Engine.Time;
        while (!HasFinished(level))
        {
            if (Engine.Time - waitedFrom > finishWaitSeconds)
            {
                Result = Fail($"the level did not finish within {finishWaitSeconds:0} s of the last action");
                yield break;
            }
            yield return null;
        }
        Result = new ReplayResult(true, Elapsed) { CoinsEarned = level.currencyController?.Earned ?? 0 };
    }

    private bool StartScreenReady(LevelController? level) => level is not null && screens.Main.IsShowing && !screens.Main.IsAnimating
        && !screens.Fade.IsShowing && !screens.Fade.IsAnimating && screens.Main.playButton is not null;

    // Once started, a level that is no longer running has been finished by its characters.
    private static bool HasFinished(LevelController level) => level.IsDestroyed || !level.IsActivated;

    /// <summary>Waits, in game time, for what a timed action asks before its press; fails when it never comes.</summary>
    private IEnumerable WaitSteps(LevelController level, int index, PlayerAction action)
    {
        var characters = level.characterManager?.Characters ?? (IReadOnlyList<CharacterController>)Array.Empty<CharacterController>();
        if (action.WaitForExits)
        {
            var waitedFrom = Engine.Time;
            var quietFrom = Engine.Time;
            while (Engine.Time - quietFrom < ExitsQuietSeconds)
            {
                if (HasFinished(level)) yield break;
                if (characters.Any(c => !c.HasExited && c.StateMachine.IsState<CharacterWalkToExitState>())) quietFrom = Engine.Time;
                if (Engine.Time - waitedFrom > whenWaitSeconds)
                {
                    Result = ReplayResult.ActionFailed(index, action, $"characters were still on their way out after {whenWaitSeconds:0} s", Elapsed);
                    yield break;
                }
                yield return null;
            }
        }
        if (action.When is { } cell)
        {
            var waitedFrom = Engine.Time;
            // Once enough stand on the tile, the press waits while they still come nearer its middle: a character
            // left on a dropped tile is placed from where it stood, and the middle is where it rests.
            var nearest = float.PositiveInfinity;
            while (true)
            {
                if (HasFinished(level)) yield break;
                var tile = level.gridController.GetTileAt(cell);
                var on = tile is null ? Array.Empty<CharacterController>() : characters.Where(c => !c.HasExited && ReferenceEquals(c.Tile, tile)).ToArray();
                if (on.Length >= action.Characters)
                {
                    var d = on.Min(c => Vector2.Distance(c.Position2D, tile!.WorldPosition));
                    if (d >= nearest - 1e-4f) break;
                    nearest = d;
                }
                else nearest = float.PositiveInfinity;
                if (Engine.Time - waitedFrom > whenWaitSeconds)
                {
                    var who = action.Characters > 1 ? $"{action.Characters} characters never stood" : "no character stood";
                    Result = ReplayResult.ActionFailed(index, action, $"{who} on ({cell.x}, {cell.y}) within {whenWaitSeconds:0} s", Elapsed);
                    yield break;
                }
                yield return null;
            }
        }
    }

    private IEnumerable DragSteps(LevelController level, TileDragController? drag, int index, PlayerAction action)
    {
        var grid = level.gridController;
        var tile = grid.GetTileAt(action.From);
        string? why = tile switch
        {
            null => "no tile under the press",
            { IsLocked: true } => "the tile is locked",
            { IsDraggable: false } => "the tile cannot be dragged",
            _ => drag is null ? "the level has no tile dragging" : null,
        };
        if (why is not null)
        {
            Result = ReplayResult.ActionFailed(index, action, why, Elapsed);
            yield break;
        }
        // A tile still gliding from the last drop takes no new press.
        var waitedFrom = Engine.Time;
        while (!drag!.CanDrag || tile!.IsBusy)
        {
            if (Engine.Time - waitedFrom > 5f)
            {
                Result = ReplayResult.ActionFailed(index, action, "the last drop never settled", Elapsed);
                yield break;
            }
            yield return null;
        }
        var from = CellOnScreen(action.From);
        Engine.Touches.Press(Finger, from);
        for (var f = 0; f < HoldFrames; f++) yield return null;
        if (!ReferenceEquals(drag.DraggingTile, tile))
        {
            Engine.Touches.Release(Finger, from);
            Result = ReplayResult.ActionFailed(index, action, "no tile under the press", Elapsed);
            yield break;
        }
        for (var f = 1; f <= CarryFrames; f++)
        {
            // The camera may still be settling, so the drop point is looked up afresh each frame.
            Engine.Touches.Move(Finger, Vector2.Lerp(from, CellOnScreen(action.To), f / (float)CarryFrames));
            yield return null;
        }
        for (var f = 0; f < HoldFrames; f++)
        {
            Engine.Touches.Move(Finger, CellOnScreen(action.To));
            yield return null;
        }
        Engine.Touches.Release(Finger, CellOnScreen(action.To));
        waitedFrom = Engine.Time;
        yield return null;
        while (!drag.CanDrag && !HasFinished(level))
        {
            if (Engine.Time - waitedFrom > 5f)
            {
                Result = ReplayResult.ActionFailed(index, action, "the dropped tile never settled", Elapsed);
                yield break;
            }
            yield return null;
        }
        if (!ReferenceEquals(grid.GetTileAt(action.To), tile))
            Result = ReplayResult.ActionFailed(index, action, $"the tile did not land on ({action.To.x}, {action.To.y}): the tile there is locked or fixed", Elapsed);
    }

    private IEnumerable BuySteps(LevelController level, TilePurchaseController? purchases, int index, PlayerAction action)
    {
        var tile = level.gridController.GetTileAt(action.From);
        string? why = tile switch
        {
            null => "no tile under the press",
            { IsLocked: false } => "the tile is not locked",
            { UnlockTileView: null } => "the tile has no unlock panel",
            _ => purchases is null || level.currencyController is null ? "the level sells no tiles" : null,
        };
        if (why is not null)
        {
            Result = ReplayResult.ActionFailed(index, action, why, Elapsed);
            yield break;
        }
        var coins = level.currencyController!;
        var waitedFrom = Engine.Time;
        while (coins.Currency < tile!.Price)
        {
            if (HasFinished(level)) yield break;
            if (Engine.Time - waitedFrom > buyWaitSeconds)
            {
                Result = ReplayResult.ActionFailed(index, action,
                    $"not affordable in time: ${tile.Price} needed, ${coins.Currency} in hand after {buyWaitSeconds:0} s", Elapsed);
                yield break;
            }
            yield return null;
        }
        foreach (var step in Tap(CellOnScreen(action.From))) yield return step;
        if (tile.UnlockTileView is not UnlockTileView view)
        {
            Result = ReplayResult.ActionFailed(index, action, "its unlock panel has no buy button", Elapsed);
            yield break;
        }
        waitedFrom = Engine.Time;
        while (!view.IsShowing)
        {
            if (Engine.Time - waitedFrom > 2f)
            {
                Result = ReplayResult.ActionFailed(index, action, "its unlock panel did not open", Elapsed);
                yield break;
            }
            yield return null;
        }
        // The card pops in; its button takes the tap once it has grown to full size.
        while (view.card.Transform.LocalScale.X < 0.99f) yield return null;
        for (var f = 0; f < HoldFrames; f++) yield return null;
        foreach (var step in Tap(ScreenCentre(view.unlockButton.GetComponent<RectTransform>()!))) yield return step;
        if (tile.IsLocked)
            Result = ReplayResult.ActionFailed(index, action, $"the buy button did not buy it (${tile.Price} needed, ${coins.Currency} in hand)", Elapsed);
    }

    /// <summary>A finger down, held still, and up on one point.</summary>
    private IEnumerable Tap(Vector2 at)
    {
        Engine.Touches.Press(Finger, at);
        for (var f = 0; f < HoldFrames; f++) yield return null;
        Engine.Touches.Release(Finger, at);
        yield return null;
        yield return null;
    }

    /// <summary>Where the middle of a cell's ground shows on the screen now (pixels from the bottom left).</summary>
    public Vector2 CellOnScreen(Vector2Int cell)
    {
        var size = levelSource()?.gridController.settings.tileSize ?? 1f;
        var p = cameraController.Camera.WorldToScreenPoint(new Vector3((cell.x + 0.5f) * size, 0f, (cell.y + 0.5f) * size));
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 ScreenCentre(RectTransform rect) => rect.GetScreenRect().Center;
}
