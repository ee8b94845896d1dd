using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Quorvane.Feedback;
using Quorvane.Input;
using Tessaly.Grid;

namespace Tessaly.Interaction.Dragging;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// Lets the player pick up a tile, carry it over the board and drop it on another cell, where the grid swaps
/// it with the tile there. A touch that lands on no movable tile pans the camera instead. The pick-up and the
/// settled drop are announced on the level's bus; new touches are ignored until the dropped tile has settled.
/// </summary>
public class TileDragController : Component, IFeedbackObject
{
    /// <summary>How far the ray that carries a held tile looks for the ground.</summary>
    public const float GroundRayLength = 1000f;

    [Inject] public IInputController inputController = null!;
    [Inject] public CameraController cameraController = null!;
    [Inject] public Settings settings = null!;
    [Inject] public GridController gridController = null!;
    [Inject] public SignalBus signalBus = null!;
    [Inject] public PhysicsWorld physics = null!;
    [Inject(Optional = true)] public FeedbackController? feedbackController;

    /// <summary>The running level; without one (a board on its own) the level counts as started.</summary>
    [Inject(Optional = true)] public ITileInteractionLevel? levelController;

    private AbstractTileView? draggingTile;
    // The held tile follows the finger at a fixed offset: where it stood at the pick-up, minus the point on
    // the ground under the finger then.
    private Vector3 pickUpPosition;
    private Vector3 pickUpPoint;
    private bool canDrag = true;
    // A tile carried with the keys or the pad follows the board's cursor, not the pointer.
    private bool carriedByKeys;
    private IInputController? subscribedInput;

    /// <summary>The tile held by the finger; none when nothing is held.</summary>
    public AbstractTileView? DraggingTile => draggingTile;

    /// <summary>Whether the held tile was picked up with the keys or the pad (it follows the board's cursor).</summary>
    public bool IsCarriedByKeys => carriedByKeys;

    /// <summary>False from a pick-up until the dropped tile has settled.</summary>
    public bool CanDrag => canDrag;

    protected override void Start()
    {
        subscribedInput = inputController;
        subscribedInput.TouchStart += OnTouchStart;
        subscribedInput.TouchEnd += OnTouchEnd;
    }

    protected override void OnDestroy()
    {
        if (subscribedInput is null) return;
        subscribedInput.TouchStart -= OnTouchStart;
        subscribedInput.TouchEnd -= OnTouchEnd;
        subscribedInput = null;
    }

    private bool IsLevelActivated => levelController?.IsActivated ?? true;

    private void OnTouchStart()
    {
        if (!canDrag || !IsLevelActivated) return;
        var ray = cameraController.GetRay(inputController.GetTouchPosition());
        if (!physics.Raycast(ray, out var hit)) return;
        var tile = hit.Collider.GetComponentInParent<AbstractTileView>();
        if (tile is null || tile.IsLocked)
        {
            cameraController.StartDrag();
            return;
        }
        if (draggingTile is not null) return;
        if (!tile.IsDraggable)
        {
            tile.PlayRefusalShake();
            signalBus.TryFire(new DragRefusedSignal(tile));
            return;
        }

        draggingTile = tile;
        // The offset is taken where the carry ray will meet the ground, not on the tile's top, so lifting the
        // tile neither sinks nor shifts it.
        pickUpPosition = tile.Transform.Position;
        pickUpPoint = GroundPoint(ray, hit.Point);
        canDrag = false;
        tile.SetDragged(true);
        feedbackController?.Feedback(this, HapticLevel.Light);
        signalBus.TryFire(new DragStartSignal(tile));
    }

    protected override void Update()
    {
        if (draggingTile is null) return;
        // The right button lets go as if nothing had happened: the tile glides home, no move.
        if (Engine.Mouse.ConsumeSecondaryClick())
        {
            CancelTouch();
            return;
        }
        if (carriedByKeys) return;
        var ray = cameraController.GetRay(inputController.GetTouchPosition());
        // Off the ground (beyond its edge) the tile stays where it was last carried.
        // Measured from the pick-up, so a finger that has not moved leaves the tile exactly where it was.
        if (physics.Raycast(ray, out var hit, GroundRayLength, settings.groundLayerMask))
            draggingTile.Transform.Position = pickUpPosition + (hit.Point - pickUpPoint);
    }

    /// <summary>Where the ray meets the ground; off the ground, its crossing of the ground's plane under the tile hit.</summary>
    private Vector3 GroundPoint(Ray ray, Vector3 tileHit)
    {
        if (physics.Raycast(ray, out var ground, GroundRayLength, settings.groundLayerMask)) return ground.Point;
        var height = draggingTile!.Transform.Position.Y;
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return new Vector3(tileHit.X, height, tileHit.Z);
        var t = (height - ray.Origin.Y) / ray.Direction.Y;
        return ray.Origin + ray.Direction * t;
    }

    private void OnTouchEnd()
    {
        if (carriedByKeys)
        {
            cameraController.StopDrag();
            return;
        }
        LetGo(backToPickUp: false);
    }

    /// <summary>
    /// Picks <paramref name="tile"/> up without a finger, for the board's cursor: it rises as under a finger and
    /// stays where it is until <see cref="CarryTo"/> moves it. False (and a refusal for a fixed tile) when it
    /// cannot be picked up now.
    /// </summary>
    public bool PickUp(AbstractTileView tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (!canDrag || draggingTile is not null || !IsLevelActivated || tile.IsLocked) return false;
        if (!tile.IsDraggable)
        {
            tile.PlayRefusalShake();
            signalBus.TryFire(new DragRefusedSignal(tile));
            return false;
        }
        draggingTile = tile;
        carriedByKeys = true;
        pickUpPosition = tile.Transform.Position;
        canDrag = false;
        tile.SetDragged(true);
        feedbackController?.Feedback(this, HapticLevel.Light);
        signalBus.TryFire(new DragStartSignal(tile));
        return true;
    }

    /// <summary>Holds the tile picked up by <see cref="PickUp"/> over <paramref name="cell"/> (also one off the board).</summary>
    public void CarryTo(Vector2Int cell)
    {
        if (draggingTile is null || !carriedByKeys) return;
        draggingTile.Transform.Position = draggingTile.CellAnchor(cell);
    }

    /// <summary>Drops the tile picked up by <see cref="PickUp"/> where it is held, by the drop rule a finger's drop follows.</summary>
    public void DropHeld()
    {
        if (carriedByKeys) LetGo(backToPickUp: false);
    }

    /// <summary>
    /// Lets go of the touch under way as if it had never moved: a carried tile glides back to its own cell
    /// (no move, nothing to undo) and a pan stops. For a menu opening over the board, whose backdrop would
    /// otherwise receive the release of a carry that began on the board.
    /// </summary>
    public void CancelTouch() => LetGo(backToPickUp: true);

    // The end of a touch: a pan stops, and a carried tile is dropped where it is, or where it was picked up.
    private void LetGo(bool backToPickUp)
    {
        cameraController.StopDrag();
        var tile = draggingTile;
        if (tile is null) return;
        tile.SetDragged(false);
        draggingTile = null;
        carriedByKeys = false;
        if (backToPickUp) tile.Transform.Position = pickUpPosition;
        Drop(tile);
    }

    private void Drop(AbstractTileView tile)
    {
        var settled = gridController.UpdateTile(tile, out var tileUpdateModel);
        settled.Then(() =>
        {
            feedbackController?.Feedback(this, HapticLevel.Light);
            canDrag = true;
            signalBus.TryFire(new DragEndSignal(true, tileUpdateModel));
        });
    }

    /// <summary>
    /// Moves a tile onto <paramref name="cell"/> as a finger would, without the lift: the pick-up signal, the
    /// grid's drop (which swaps with the tile there) and, once settled, the drop signal, so every reaction to a
    /// drag follows. False, and nothing moves, while a drag is under way or the level is not running.
    /// </summary>
    public bool TryMoveTile(AbstractTileView tile, Vector2Int cell)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (!canDrag || draggingTile is not null || !IsLevelActivated || tile.IsLocked || !tile.IsDraggable) return false;
        canDrag = false;
        signalBus.TryFire(new DragStartSignal(tile));
        tile.Transform.Position = tile.CellAnchor(cell);
        Drop(tile);
        return true;
    }
}
