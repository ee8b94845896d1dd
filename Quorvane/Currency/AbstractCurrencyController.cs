using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Signals;

namespace Quorvane.Currency;

/// <summary>Base of a currency account driving a <see cref="CurrencyView"/>; a subclass stores the amount.</summary>
public abstract class AbstractCurrencyController : Component, ICurrencyController
{
    [Inject(Optional = true)]
    public ICurrencyEarnView? earnView;

    [Inject(Optional = true)]
    public SignalBus? signalBus;

    public CurrencyView? currencyView;

    public abstract int Currency { get; protected set; }

    protected override void Start() => currencyView?.SetAmount(Currency);

    public virtual void AddCurrency(int amount, bool updateView = false)
    {
        Currency += amount;
        if (updateView) currencyView?.SetAmount(Currency);
    }

    public virtual void RemoveCurrency(int amount, bool updateView = true)
    {
        Currency -= amount;
        if (updateView) currencyView?.SetAmount(Currency);
    }

    /// <summary>One coin flies from <paramref name="position"/>; the counter adds it on arrival, the account at once.</summary>
    public virtual void AwardBonusCurrency(Vector3 position)
    {
        (earnView ?? throw new InvalidOperationException($"Currency controller '{Name}' has no earn view to play the bonus coin."))
            .Play(1, position);
        Currency += 1;
    }
}
