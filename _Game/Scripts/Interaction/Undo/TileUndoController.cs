using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Tessaly.Characters;
using Tessaly.Grid;
using Tessaly.Interaction.Dragging;
using Tessaly.Interaction.Prices;

namespace Tessaly.Interaction.Undo;

/// <summary>
/// Takes back the level's actions, last first, as many as the player made (the game's Z key and undo button
/// ask). A drop: the tile goes back to its old cell through the same grid drop as a finger's, so the tile it
/// traded places with trades back and the characters react as to any drag. A purchase: the tile locks again,
/// the coins paid come back and the prices are as they were; every character forgets its routes. Either way
/// the move counter counts one move. A bought house is the one purchase that stays: its characters are out,
/// so nothing from before it can be taken back either.
/// </summary>
/// <remarks>
/// After an undo, a character on a tile it moved or locked that is left without a road to walk (grass, a
/// locked tile, or a road that joins no open neighbour, such as a tile carried back to where it stood alone) is
/// moved by the game's teleport rule to the closest tile it can walk on, and waits there as after any teleport.
/// Characters elsewhere are left where they stand: the undo did not change their footing.
/// </remarks>
public class TileUndoController : Component
{
    /// <summary>
    /// One action that changed the board: a drop of <see cref="Tile"/> from one cell to another, or, when
    /// <see cref="Paid"/> is given, the purchase of the tile on <see cref="From"/> for that many coins.
    /// </summary>
    public readonly record struct UndoStep(AbstractTileView Tile, Vector2Int From, Vector2Int To, int? Paid = null)
    {
        public bool IsPurchase => Paid is not null;
    }

    [Inject] public TileDragController dragController = null!;
    [Inject] public SignalBus signalBus = null!;
    [Inject] public GridController gridController = null!;
    [Inject(Optional = true)] public TilePurchaseController? purchaseController;
    [Inject(Optional = true)] public CharacterManager? characterManager;
    [Inject(Optional = true)] public ITileInteractionLevel? levelController;

    private readonly List<UndoStep> history = new();
    private readonly Dictionary<AbstractTileView, Vector2Int> pickedUpAt = new();
    private readonly List<AbstractTileView> touched = new();
    private bool subscribed;
    private bool undoing;
    private bool undoingPurchase;
    private bool rescueDue;

    /// <summary>The actions that can still be taken back, oldest first.</summary>
    public IReadOnlyList<UndoStep> History => history;

    /// <summary>Raised after <see cref="History"/> changed.</summary>
    public event Action? Changed;

    public bool CanUndo => history.Count > 0 && dragController.CanDrag && dragController.DraggingTile is null && (levelController?.IsActivated ?? true);

    protected override void Start()
    {
        signalBus.Subscribe<DragStartSignal>(OnDragStart);
        signalBus.Subscribe<DragEndSignal>(OnDragEnd);
        if (signalBus.IsDeclared<TilePurchasedSignal>()) signalBus.Subscribe<TilePurchasedSignal>(OnPurchase);
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed && !signalBus.IsDisposed)
        {
            signalBus.Unsubscribe<DragStartSignal>(OnDragStart);
            signalBus.Unsubscribe<DragEndSignal>(OnDragEnd);
            if (signalBus.IsDeclared<TilePurchasedSignal>()) signalBus.Unsubscribe<TilePurchasedSignal>(OnPurchase);
        }
        subscribed = false;
    }

    /// <summary>Takes back the last action; false when there is none or a drag is under way.</summary>
    public bool Undo()
    {
        if (!CanUndo) return false;
        var last = history[^1];
        return last.IsPurchase ? UndoPurchase(last) : UndoDrop(last);
    }

    private bool UndoDrop(UndoStep last)
    {
        // A tile destroyed or moved since cannot go back; the record is dropped with everything before it.
        if (!last.Tile.IsAlive() || last.Tile.GridPosition != last.To)
        {
            ClearHistory();
            return false;
        }
        undoing = true;
        if (!dragController.TryMoveTile(last.Tile, last.From))
        {
            undoing = false;
            return false;
        }
        history.RemoveAt(history.Count - 1);
        Changed?.Invoke();
        return true;
    }

    private bool UndoPurchase(UndoStep last)
    {
        undoingPurchase = true;
        var undone = purchaseController is not null && last.Tile.IsAlive() && last.Tile.GridPosition == last.From
            && purchaseController.UndoPurchase(last.Tile, last.Paid!.Value);
        undoingPurchase = false;
        if (!undone)
        {
            ClearHistory();
            return false;
        }
        history.RemoveAt(history.Count - 1);
        Changed?.Invoke();
        // A locked tile closes roads that characters may be walking: all of them look again.
        if (characterManager is not null)
        {
            foreach (var character in characterManager.Characters)
            {
                if (character.IsAlive() && !character.HasExited) character.RestartOnBoardChange();
            }
        }
        touched.Clear();
        touched.Add(last.Tile);
        RescueStranded();
        return true;
    }

    private void OnDragStart(DragStartSignal signal) => pickedUpAt[signal.DragTile] = signal.DragTile.GridPosition;

    private void OnDragEnd(DragEndSignal signal)
    {
        var update = signal.TileUpdateModel;
        var tile = update.draggedTile;
        var found = pickedUpAt.Remove(tile, out var from);
        if (undoing)
        {
            undoing = false;
            // The characters hear of the drop after this; their footing is looked at once they have settled.
            touched.Clear();
            touched.Add(tile);
            if (update.swappedWithTile is { } swapped) touched.Add(swapped);
            rescueDue = true;
            return;
        }
        if (!found || tile.GridPosition == from) return;
        history.Add(new UndoStep(tile, from, tile.GridPosition));
        Changed?.Invoke();
    }

    protected override void PostUpdate()
    {
        if (!rescueDue) return;
        rescueDue = false;
        RescueStranded();
    }

    private void OnPurchase(TilePurchasedSignal bought)
    {
        if (undoingPurchase) return;
        if (bought.Tile is SpawnTileView)
        {
            ClearHistory();
            return;
        }
        history.Add(new UndoStep(bought.Tile, bought.Tile.GridPosition, bought.Tile.GridPosition, bought.Paid));
        Changed?.Invoke();
    }

    private void ClearHistory()
    {
        if (history.Count == 0) return;
        history.Clear();
        Changed?.Invoke();
    }

    /// <summary>Moves the characters the last undo left without a road, on the tiles it touched, to the closest road they can walk.</summary>
    private void RescueStranded()
    {
        if (characterManager is null) return;
        foreach (var character in characterManager.Characters)
        {
            if (!character.IsAlive() || character.HasExited || !character.HasControl) continue;
            if (character.Tile is not { } tile || !touched.Contains(tile) || CanWalkOn(tile)) continue;
            if (!character.TeleportToClosestRoad(CanWalkOn) && !character.TeleportToClosestRoad()) continue;
            character.RestartOnBoardChange();
        }
        touched.Clear();
    }

    /// <summary>A tile with roads that is unlocked and joins at least one unlocked neighbour.</summary>
    public bool CanWalkOn(AbstractTileView tile)
    {
        if (tile is EmptyTileView || tile.IsLocked || tile.TilePathNodeController is null) return false;
        for (var i = 0; i < GridController.Directions.Length; i++)
        {
            if (gridController.GetNeighbour(tile, i) is { IsLocked: false }) return true;
        }
        return false;
    }
}
