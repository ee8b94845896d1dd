using System.Numerics;

namespace Quorvane.Currency;

/// <summary>Shows earned coins as coin images flying from where they were earned to a coin target.</summary>
public interface ICurrencyEarnView
{
    bool IsBusy { get; }

    ICoinTarget? CoinTarget { get; set; }

    void ResetCoinTargetToDefault();

    /// <summary>Coins earned at a point of the user interface (a position in the canvas's own space).</summary>
    void PlayFromScreenPosition(int value, Vector3 position);

    /// <summary>Coins earned at a point of the game world.</summary>
    void Play(int value, Vector3 impactPosition);
}
