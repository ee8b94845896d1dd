using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Quorvane.LevelManagement;
using Tessaly.Grid;
using Tessaly.Interaction.Prices;

namespace Tessaly.Interaction.Dragging;

/// <summary>
/// What the player did in this level, for its result: moves (a drop that put the tile in another cell, or a
/// purchase), hints asked for, and the coins earned by sales from the start of play on.
/// </summary>
public sealed class MoveCounter : Component
{
    [Inject] public SignalBus signalBus = null!;
    [Inject] public TilePurchaseController purchaseController = null!;
    [Inject] public CurrencyController currencyController = null!;

    private SignalBus? subscribedBus;
    private AbstractTileView? picked;
    private Vector2Int pickedFrom;
    private int lastCoins;
    private bool counting;

    public int Moves { get; private set; }
    public int HintsUsed { get; private set; }
    public int CoinsEarned { get; private set; }

    /// <summary>Raised after every change of the moves or hints.</summary>
    public event Action? Changed;

    public void CountHint()
    {
        HintsUsed++;
        Changed?.Invoke();
    }

    protected override void Start()
    {
        subscribedBus = signalBus;
        signalBus.Subscribe<DragStartSignal>(OnDragStart);
        signalBus.Subscribe<DragEndSignal>(OnDragEnd);
        if (signalBus.IsDeclared<LevelStartSignal>()) signalBus.Subscribe<LevelStartSignal>(OnLevelStart);
        purchaseController.Purchase += OnPurchase;
        currencyController.Change += OnCurrencyChange;
    }

    protected override void OnDestroy()
    {
        if (subscribedBus is { IsDisposed: false } bus)
        {
            bus.Unsubscribe<DragStartSignal>(OnDragStart);
            bus.Unsubscribe<DragEndSignal>(OnDragEnd);
            if (bus.IsDeclared<LevelStartSignal>()) bus.Unsubscribe<LevelStartSignal>(OnLevelStart);
        }
        subscribedBus = null;
        purchaseController.Purchase -= OnPurchase;
        currencyController.Change -= OnCurrencyChange;
    }

    // The account is set to its start amount on its own first frame; only what comes in after play starts counts.
    private void OnLevelStart()
    {
        lastCoins = currencyController.Currency;
        counting = true;
    }

    private void OnCurrencyChange()
    {
        var now = currencyController.Currency;
        if (counting && now > lastCoins) CoinsEarned += now - lastCoins;
        lastCoins = now;
    }

    private void OnDragStart(DragStartSignal signal)
    {
        picked = signal.DragTile;
        pickedFrom = signal.DragTile.GridPosition;
    }

    // A tile dropped back into its own cell changed nothing, so it is no move.
    private void OnDragEnd(DragEndSignal signal)
    {
        var tile = signal.TileUpdateModel.draggedTile;
        var moved = !ReferenceEquals(tile, picked) || tile.GridPosition != pickedFrom;
        picked = null;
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
