using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Tessaly.Characters;
using Tessaly.Grid;
using Tessaly.Interaction;
using Tessaly.Interaction.Dragging;
using Tessaly.Interaction.Prices;

namespace Tessaly.Composition;

/// <summary>
/// The sounds of one level, from its own signals and accounts: a tile picked up, dropped or swapped, a
/// character boarding the boat, coins credited from a sale, a purchase, a press on a tile that cannot move.
/// </summary>
public class LevelSoundController : Component
{
    [Inject] public SoundPlayer player = null!;
    [Inject] public GameSounds sounds = null!;
    [Inject] public SignalBus signalBus = null!;
    [Inject(Optional = true)] public CurrencyController? currencyController;

    private bool subscribed;
    private int earned;

    protected override void Start()
    {
        if (signalBus.IsDeclared<DragStartSignal>())
        {
            signalBus.Subscribe<DragStartSignal>(OnDragStart);
            signalBus.Subscribe<DragEndSignal>(OnDragEnd);
        }
        if (signalBus.IsDeclared<DragRefusedSignal>()) signalBus.Subscribe<DragRefusedSignal>(OnRefused);
        if (signalBus.IsDeclared<CharacterExitSignal>()) signalBus.Subscribe<CharacterExitSignal>(OnCharacterExit);
        if (signalBus.IsDeclared<TilePurchasedSignal>()) signalBus.Subscribe<TilePurchasedSignal>(OnPurchase);
        subscribed = true;
        if (currencyController is not null)
        {
            earned = currencyController.Earned;
            currencyController.Change += OnCurrencyChange;
        }
    }

    protected override void OnDestroy()
    {
        if (currencyController is not null) currencyController.Change -= OnCurrencyChange;
        if (!subscribed || signalBus.IsDisposed) return;
        if (signalBus.IsDeclared<DragStartSignal>())
        {
            signalBus.Unsubscribe<DragStartSignal>(OnDragStart);
            signalBus.Unsubscribe<DragEndSignal>(OnDragEnd);
        }
        if (signalBus.IsDeclared<DragRefusedSignal>()) signalBus.Unsubscribe<DragRefusedSignal>(OnRefused);
        if (signalBus.IsDeclared<CharacterExitSignal>()) signalBus.Unsubscribe<CharacterExitSignal>(OnCharacterExit);
        if (signalBus.IsDeclared<TilePurchasedSignal>()) signalBus.Unsubscribe<TilePurchasedSignal>(OnPurchase);
    }

    private void OnDragStart() => player.Play(sounds.PickUp);

    private void OnDragEnd(DragEndSignal signal) =>
        player.Play(signal.TileUpdateModel.swappedWithTile is null ? sounds.Drop : sounds.Swap);

    private void OnCharacterExit() => player.Play(sounds.Boarding);

    // Only credits from sales ring; a purchase or the debug coins change the balance without a coin sound.
    private void OnCurrencyChange()
    {
        var now = currencyController!.Earned;
        if (now > earned) player.Play(sounds.Coin);
        earned = now;
    }

    private void OnPurchase() => player.Play(sounds.Purchase);

    // A press on a tile that cannot be moved.
    private void OnRefused() => player.Play(sounds.Refused);
}
