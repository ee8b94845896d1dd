using Platform.Engine.Promises;

namespace Quorvane.Integrations.Ads;

/// <summary>
/// What the mediator needs from an advertising kit. The real kit is not part of this build; the desktop
/// simulation stands in for it, and tests give their own.
/// </summary>
public interface IAdsSdk
{
    bool IsRvLoaded { get; }

    /// <summary>Raised with the new state when a rewarded video becomes loaded or stops being loaded.</summary>
    event Action<bool>? RvLoadedChanged;

    /// <summary>Plays a rewarded video; resolves with how it ended, rejects only when the kit itself fails.</summary>
    IPromise<RvResult> ShowRv(string tag);

    /// <summary>Plays one interstitial; resolves when it has been closed.</summary>
    IPromise ShowInterstitial();

    void SetBannerVisible(bool visible);

    void SetCrossPromoVisible(bool visible);

    void ShowConsentBanner();

    void ShowConsentSettings();

    string PlayerCohort { get; }

    void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, object?>? eventProperties);
}
