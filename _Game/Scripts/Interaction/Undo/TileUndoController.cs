using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Tessaly.Grid;
using Tessaly.Interaction.Dragging;
using Tessaly.Interaction.Prices;

namespace Tessaly.Interaction.Undo;

/// <summary>
/// Takes back the level's drops, last first (the game's Z key and undo button ask): the tile goes back to its old
/// cell through the same grid drop as a finger's, so the tile it traded places with trades back and the
/// characters react as to any drag (and the move counter counts it as a move). Purchases are not taken back,
/// and nothing from before the last one can be.
/// </summary>
public class TileUndoController : Component
{
    /// <summary>One drop that changed the board: the tile and the cell it came from.</summary>
    public readonly record struct DropRecord(AbstractTileView Tile, Vector2Int From, Vector2Int To);

    [Inject] public TileDragController dragController = null!;
    [Inject] public SignalBus signalBus = null!;
    [Inject(Optional = true)] public TilePurchaseController? purchaseController;
    [Inject(Optional = true)] public ITileInteractionLevel? levelController;

    private readonly List<DropRecord> history = new();
    private readonly Dictionary<AbstractTileView, Vector2Int> pickedUpAt = new();
    private bool subscribed;
    private bool undoing;

    /// <summary>The drops that can still be taken back, oldest first.</summary>
    public IReadOnlyList<DropRecord> History => history;

    /// <summary>Raised after <see cref="History"/> changed.</summary>
    public event Action? Changed;

    public bool CanUndo => history.Count > 0 && dragController.CanDrag && dragController.DraggingTile is null && (levelController?.IsActivated ?? true);

    protected override void Start()
    {
        signalBus.Subscribe<DragStartSignal>(OnDragStart);
        signalBus.Subscribe<DragEndSignal>(OnDragEnd);
        subscribed = true;
        if (purchaseController is not null) purchaseController.Purchase += OnPurchase;
    }

    protected override void OnDestroy()
    {
        if (subscribed && !signalBus.IsDisposed)
        {
            signalBus.Unsubscribe<DragStartSignal>(OnDragStart);
            signalBus.Unsubscribe<DragEndSignal>(OnDragEnd);
        }
        subscribed = false;
        if (purchaseController is not null) purchaseController.Purchase -= OnPurchase;
    }

    /// <summary>Takes back the last drop; false when there is none or a drag is under way.</summary>
    public bool Undo()
    {
        if (!CanUndo) return false;
        var last = history[^1];
        // A tile bought or destroyed since cannot go back; the record is dropped with everything before it.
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

    private void OnDragStart(DragStartSignal signal) => pickedUpAt[signal.DragTile] = signal.DragTile.GridPosition;

    private void OnDragEnd(DragEndSignal signal)
    {
        var tile = signal.TileUpdateModel.draggedTile;
        var found = pickedUpAt.Remove(tile, out var from);
        if (undoing)
        {
            undoing = false;
            return;
        }
        if (!found || tile.GridPosition == from) return;
        history.Add(new DropRecord(tile, from, tile.GridPosition));
        Changed?.Invoke();
    }

    private void OnPurchase() => ClearHistory();

    private void ClearHistory()
    {
        if (history.Count == 0) return;
        history.Clear();
        Changed?.Invoke();
    }
}
