namespace Tessaly.Interaction;

/// <summary>
/// The coin counter the coin account shows its balance on: the gameplay screen binds itself as this in the
/// level's reach. Without one the balance is kept but not shown.
/// </summary>
public interface ICurrencyCounterView
{
    /// <summary>Shows "${0}" with the balance; unless <paramref name="instantly"/>, plays the counter's increase animation.</summary>
    void UpdateCurrency(int value, bool instantly);
}
