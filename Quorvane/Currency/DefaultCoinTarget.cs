using Platform.Engine;

namespace Quorvane.Currency;

/// <summary>A coin target on the user interface (usually the counter's coin icon) whose counter takes the coins.</summary>
public class DefaultCoinTarget : Component, ICoinTarget
{
    public CurrencyView? currencyView;

    public ICurrencyReceivable CurrencyReceiver =>
        currencyView ?? throw new InvalidOperationException($"Coin target '{Name}' has no currency view to receive coins.");
}
