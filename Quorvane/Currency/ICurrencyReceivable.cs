namespace Quorvane.Currency;

/// <summary>A counter that coins fly to; its stamp tells amounts created before its last reset from later ones.</summary>
public interface ICurrencyReceivable
{
    int CurrencyCreationStamp { get; }

    void Receive(ICurrency currency);
}
