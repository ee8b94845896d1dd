namespace Tessaly.Interaction.Prices;

/// <summary>The coin counter's refusal: the gameplay screen shakes it when a tile costs more than the balance.</summary>
public interface ICurrencyShakeView
{
    void PlayCurrencyShake();
}
