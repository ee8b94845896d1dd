using System.Numerics;
using Platform.Engine;

namespace Quorvane.Currency;

/// <summary>Tuning of the coin fly-in: the coin image and the times of its flight.</summary>
[Serializable]
public sealed class CurrencySettings
{
    /// <summary>The coin image copied for every flying coin; a plain gold coin unless a scene gives its own.</summary>
    public GameObjectTemplate currencyUiTemplate = CurrencyUiFactory.CoinTemplate;

    /// <summary>Added to the spawn point, in canvas units.</summary>
    public Vector2 spawnOffset = Vector2.Zero;

    public float rotateOutDuration = 0.5f;
    public float scaleDuration = 0.3f;
    public float moveDuration = 0.5f;
}
