using System.Numerics;

namespace Quorvane.Currency;

/// <summary>A currency account that shows itself on a coin counter.</summary>
public interface ICurrencyController
{
    int Currency { get; }

    void AwardBonusCurrency(Vector3 position);

    void AddCurrency(int amount, bool updateView = false);

    void RemoveCurrency(int amount, bool updateView = true);
}
