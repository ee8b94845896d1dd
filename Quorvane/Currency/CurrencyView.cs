namespace Quorvane.Currency;

/// <summary>
/// The coin counter that flying coins land on. Each <see cref="SetAmount"/> raises its stamp, so coins created
/// before it (already counted in the new amount) are not added again when they arrive.
/// </summary>
public class CurrencyView : CurrencyCounterView, ICurrencyReceivable
{
    private int currencyCreationStamp;

    public int CurrencyCreationStamp => currencyCreationStamp;

    public override void SetAmount(int value)
    {
        base.SetAmount(value);
        currencyCreationStamp++;
    }

    public void Receive(ICurrency currency)
    {
        ArgumentNullException.ThrowIfNull(currency);
        if (currency.CurrencyCreationStamp >= currencyCreationStamp) TargetAmount += currency.Value;
    }
}
