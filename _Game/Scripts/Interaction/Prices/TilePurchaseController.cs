using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Quorvane.Input;
using Tessaly.Grid;
using Tessaly.Interaction.Dragging;

namespace Tessaly.Interaction.Prices;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// Turns a tap on an affordable locked tile into its open unlock panel, and the panel's button into a
/// purchase: the tile unlocks, the coins are taken and <see cref="TilePurchasedSignal"/> lets the prices be recomputed.
/// A touch that moved further than a tap, or the start of a tile drag, opens nothing.
/// </summary>
public class TilePurchaseController : Component
{
    [Inject] public IInputController inputController = null!;
    [Inject] public Settings settings = null!;
    [Inject] public CameraController cameraController = null!;
    [Inject] public CurrencyController currencyController = null!;
    [Inject(Optional = true)] public ICurrencyShakeView? gameplayScreenController;
    [Inject] public SignalBus signalBus = null!;
    [Inject] public PhysicsWorld physics = null!;

    /// <summary>The running level; without one (a board on its own) the level counts as started.</summary>
    [Inject(Optional = true)] public ITileInteractionLevel? levelController;

    private Vector2 touchPos;
    private AbstractTileView? lastOpenTile;
    private IInputController? subscribedInput;
    private bool subscribedDrag;
    private bool touchCancelled;

    /// <summary>The tile whose unlock panel is open, or none.</summary>
    public AbstractTileView? LastOpenTile => lastOpenTile;

    protected override void Start()
    {
        subscribedInput = inputController;
        subscribedInput.TouchStart += OnTouchStart;
        subscribedInput.TouchEnd += OnTouchEnd;
        // Without tile dragging in the level there is no drag start to close the panel on.
        if (signalBus.IsDeclared<DragStartSignal>())
        {
            signalBus.Subscribe<DragStartSignal>(OnDragStart);
            subscribedDrag = true;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedInput is not null)
        {
            subscribedInput.TouchStart -= OnTouchStart;
            subscribedInput.TouchEnd -= OnTouchEnd;
            subscribedInput = null;
        }
        if (subscribedDrag && !signalBus.IsDisposed) signalBus.Unsubscribe<DragStartSignal>(OnDragStart);
        subscribedDrag = false;
    }

    private bool IsLevelActivated => levelController?.IsActivated ?? true;

    private void OnTouchStart()
    {
        touchPos = inputController.GetTouchPosition();
        touchCancelled = false;
    }

    private void OnTouchEnd()
    {
        if (!IsLevelActivated || touchCancelled) return;
        if (Vector2.Distance(inputController.LastTouchPosition, touchPos) > settings.uiMaxTouchDeltaForTouch) return;

        var tile = physics.Raycast(cameraController.GetRay(touchPos), out var hit) ? hit.Collider.GetComponentInParent<AbstractTileView>() : null;
        Select(tile);
    }

    /// <summary>
    /// A tap on <paramref name="tile"/> (or on no tile): a locked tile the balance covers opens its unlock panel,
    /// one it does not shakes the balance and shows the shortfall; any other panel closes.
    /// </summary>
    public void Select(AbstractTileView? tile)
    {
        if (!IsLevelActivated) return;
        AbstractTileView? candidate = null;
        if (tile is not null && tile.IsLocked)
        {
            if (currencyController.Currency < tile.Price)
            {
                gameplayScreenController?.PlayCurrencyShake();
                tile.ShowShortfall(tile.Price - currencyController.Currency);
            }
            else candidate = tile;
        }
        candidate?.UnlockTileView?.Toggle(true);
        if (lastOpenTile is not null && !ReferenceEquals(lastOpenTile, candidate) && lastOpenTile.IsAlive())
            lastOpenTile.UnlockTileView?.Toggle(false, instantly: candidate is not null);
        lastOpenTile = candidate;
    }

    private void OnDragStart(DragStartSignal signal) => ClosePanel();

    private void ClosePanel(bool instantly = false)
    {
        if (lastOpenTile is null) return;
        if (lastOpenTile.IsAlive()) lastOpenTile.UnlockTileView?.Toggle(false, instantly);
        lastOpenTile = null;
    }

    /// <summary>
    /// A menu opens over the board: the open unlock panel closes at once (its canvas stands above the menus,
    /// and a closing tween would stand still on the stopped clock), and the touch under way opens none.
    /// </summary>
    public void CancelTouch()
    {
        touchCancelled = true;
        ClosePanel(instantly: true);
    }

    /// <summary>
    /// Buys a locked tile: its panel closes, it unlocks with its animation (a house releases its characters),
    /// the price is taken from the balance and the prices are recomputed. A tile already unlocked, or one the
    /// balance no longer covers, is not sold.
    /// </summary>
    public void PurchaseTile(AbstractTileView tileView)
    {
        ArgumentNullException.ThrowIfNull(tileView);
        if (!tileView.IsLocked) return;
        if (currencyController.Currency < tileView.Price)
        {
            gameplayScreenController?.PlayCurrencyShake();
            tileView.ShowShortfall(tileView.Price - currencyController.Currency);
            return;
        }
        tileView.UnlockTileView?.Toggle(false, instantly: true);
        tileView.SetLocked(false);
        var paid = tileView.Price;
        currencyController.Currency -= paid;
        signalBus.Fire(new TilePurchasedSignal(tileView, paid));
    }

    /// <summary>
    /// Takes a purchase back: the tile locks again (greying over as it unlocked), the coins paid come back and
    /// <see cref="TilePurchaseUndoneSignal"/> lets the prices be recomputed as they stood before it. A house that has let
    /// its characters out cannot be taken back (they would have to go back in), nor can a tile that is locked.
    /// </summary>
    public bool UndoPurchase(AbstractTileView tileView, int paid)
    {
        ArgumentNullException.ThrowIfNull(tileView);
        if (tileView.IsLocked || tileView is SpawnTileView { HasReleased: true }) return false;
        // An open panel would go on showing a price that is about to change.
        ClosePanel(instantly: true);
        tileView.SetLocked(true);
        currencyController.Currency += paid;
        signalBus.Fire(new TilePurchaseUndoneSignal(tileView, paid));
        return true;
    }
}
