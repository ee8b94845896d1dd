using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Tessaly.Grid;
using Tessaly.Interaction.Prices;

namespace Tessaly.Interaction;

/// <summary>
/// Counts the player's actions in one level, as a level's par counts them: each drop that moved a tile to
/// another cell and each purchase. A drop that snapped back moved nothing and is not counted. An undo is an
/// action too: taking back a drop is a drop, and taking back a purchase counts one move (the moves only grow,
/// so undoing never buys back a star). Also keeps how many hints were shown, for the level's result.
/// </summary>
public class MoveCountController : Component
{
    [Inject] public SignalBus signalBus = null!;
    [Inject(Optional = true)] public IMoveCountView? view;

    private AbstractTileView? dragged;
    private Vector2Int draggedFrom;
    private bool subscribedPurchases;
    private bool subscribedDrags;

    public int Moves { get; private set; }

    public int HintsUsed { get; private set; }

    /// <summary>Raised when <see cref="Moves"/> or <see cref="HintsUsed"/> changes.</summary>
    public event Action? Changed;

    protected override void Start()
    {
        view?.ShowMoves(Moves);
        Changed += () => view?.ShowMoves(Moves);
        signalBus.Subscribe<TilePurchasedSignal>(OnPurchase);
        signalBus.Subscribe<TilePurchaseUndoneSignal>(OnPurchase);
        subscribedPurchases = true;
        if (!signalBus.IsDeclared<DragStartSignal>()) return;
        signalBus.Subscribe<DragStartSignal>(OnDragStart);
        signalBus.Subscribe<DragEndSignal>(OnDragEnd);
        subscribedDrags = true;
    }

    protected override void OnDestroy()
    {
        if (subscribedPurchases && !signalBus.IsDisposed)
        {
            signalBus.Unsubscribe<TilePurchasedSignal>(OnPurchase);
            signalBus.Unsubscribe<TilePurchaseUndoneSignal>(OnPurchase);
        }
        subscribedPurchases = false;
        if (subscribedDrags && !signalBus.IsDisposed)
        {
            signalBus.Unsubscribe<DragStartSignal>(OnDragStart);
            signalBus.Unsubscribe<DragEndSignal>(OnDragEnd);
        }
        subscribedDrags = false;
    }

    /// <summary>Counts one hint shown to the player.</summary>
    public void CountHint()
    {
        HintsUsed++;
        Changed?.Invoke();
    }

    private void OnDragStart(DragStartSignal signal)
    {
        dragged = signal.DragTile;
        draggedFrom = signal.DragTile.GridPosition;
    }

    private void OnDragEnd(DragEndSignal signal)
    {
        var tile = signal.TileUpdateModel.draggedTile;
        var moved = ReferenceEquals(tile, dragged) && tile.GridPosition != draggedFrom;
        dragged = null;
        if (!moved) return;
        Moves++;
        Changed?.Invoke();
    }

    private void OnPurchase()
    {
        Moves++;
        Changed?.Invoke();
    }
}
