namespace Quorvane.Currency;

/// <summary>An amount handed to a receiver at once, when there is no way to show it flying.</summary>
public sealed class SimpleCurrencyModel : ICurrency
{
    public SimpleCurrencyModel(int value, ICoinTarget coinTarget)
    {
        ArgumentNullException.ThrowIfNull(coinTarget);
        Value = value;
        CurrencyCreationStamp = coinTarget.CurrencyReceiver.CurrencyCreationStamp;
    }

    public int Value { get; }

    public int CurrencyCreationStamp { get; }
}
