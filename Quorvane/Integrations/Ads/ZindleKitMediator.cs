using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.Signals;
using Quorvane.Utilities;

namespace Quorvane.Integrations.Ads;

/// <summary>
/// The library's single entry point to advertising. Without a kit bound it stands alone and simulates ads
/// with the switches below; with an <see cref="IAdsSdk"/> bound it forwards to it, gates interstitials and
/// turns the kit's outcomes into the promise contract: resolve when the reward is earned, reject otherwise.
/// </summary>
public class ZindleKitMediator : Component
{
    public const string CancelledRvMessage = "Simulate cancelling RV";
    public const string NotIntegratedWarning = "Zindle Kit is not integrated / ZINDLE_KIT is not set as scripting define symbol";
    public const string AbTestWindowWarning = "ZINDLE_KIT not integrated in this build";

    public bool simulateCancelRvs = false;
    public bool simulateRvAvailable = true;
    public float simulateInterstitialDuration = 0f;
    [Inject] private SignalBus? signalBus = null;

    [Inject(Optional = true)] private IAdsSdk? adsSdk = null;
    private bool reportedRvAvailable;
    private bool sdkSubscribed;
    private bool awake;
    private int interstitialStartUpDelay;
    private int interstitialTimeBetweenAds;
    private int interstitialGamesBetweenAds;
    private float? lastInterstitialAt;
    private int gamesSinceInterstitial;

    public event Action<bool>? OnRvLoadedChange;

    /// <summary>The kit in use, or none when the mediator stands alone.</summary>
    public IAdsSdk? AdsSdk
    {
        get => adsSdk;
        set
        {
            Unsubscribe();
            adsSdk = value;
            if (awake) Subscribe();
        }
    }

    public bool IsRvAvailable => adsSdk?.IsRvLoaded ?? simulateRvAvailable;

    private string ClassName => GetType().Name;

    protected override void Awake()
    {
        awake = true;
        reportedRvAvailable = simulateRvAvailable;
        Subscribe();
    }

    protected override void Start()
    {
        if (adsSdk is null) Engine.Log.Warning(NotIntegratedWarning);
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// Called by whoever edits the switches (an editor, the debug panel) after a change: a new
    /// <see cref="simulateRvAvailable"/> is reported like a kit's availability change.
    /// </summary>
    public void OnValidate()
    {
        if (adsSdk is not null || simulateRvAvailable == reportedRvAvailable) return;
        ReportRvLoaded(simulateRvAvailable);
    }

    /// <summary>Kept for the kit's interstitial gate: real seconds after start-up, real seconds and games between two ads.</summary>
    public void SetInterstitialAdsDisplayConditions(int startUpDelay, int timeBetweenAds, int gamesBetweenAds)
    {
        interstitialStartUpDelay = startUpDelay;
        interstitialTimeBetweenAds = timeBetweenAds;
        interstitialGamesBetweenAds = gamesBetweenAds;
    }

    public void ToggleShowBanner(bool toggle)
    {
        DebugTools.Log(this, "Show banner: " + (toggle ? "True" : "False"));
        adsSdk?.SetBannerVisible(toggle);
    }

    /// <summary>Resolves when the interstitial is over, or at once when the gate holds it back; never rejects on its own.</summary>
    public virtual IPromise TryShowInterstitialAd()
    {
        Engine.Log.Info("[" + ClassName + "] try show interstitial ad");
        if (adsSdk is null) return PromiseTools.Duration(Engine.Tweens, simulateInterstitialDuration);
        if (!InterstitialAllowed())
        {
            gamesSinceInterstitial++;
            return Promise.Resolved();
        }
        gamesSinceInterstitial = 0;
        lastInterstitialAt = Engine.RealtimeSinceStartup;
        return adsSdk.ShowInterstitial();
    }

    public void ToggleShowCrossPromo(bool toggle) => adsSdk?.SetCrossPromoVisible(toggle);

    public void ShowGdprBanner() => adsSdk?.ShowConsentBanner();

    /// <summary>Resolves when the reward is earned; a rejection means no reward. Availability is the caller's to ask first.</summary>
    public virtual IPromise ShowRv(string tag)
    {
        Engine.Log.Info("[" + ClassName + "] show RV with tag '" + tag + "'");
        var promise = new Promise();
        if (adsSdk is null)
        {
            // Read the switch when the video ends, as if the player cancelled it while it played.
            PromiseTools.Duration(Engine.Tweens, 1f, false).Then(() =>
            {
                if (simulateCancelRvs) promise.Reject(new RvNotRewardedException(RvResult.Skipped, CancelledRvMessage));
                else promise.Resolve();
            });
            return promise;
        }
        adsSdk.ShowRv(tag).Then(result =>
        {
            if (result == RvResult.Completed) promise.Resolve();
            else promise.Reject(new RvNotRewardedException(result, "RV with tag '" + tag + "' ended " + result.ToString().ToLowerInvariant()));
        }).Catch(promise.Reject);
        return promise;
    }

    public void ToggleShowGdprSettings() => adsSdk?.ShowConsentSettings();

    public string GetPlayerCohort() => adsSdk?.PlayerCohort ?? "";

    public void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, object?>? eventProperties = null) =>
        adsSdk?.TrackCustomEvent(eventName, eventProperties);

    public void ShowAbTestDebugWindow() => Engine.Log.Warning(AbTestWindowWarning);

    private bool InterstitialAllowed()
    {
        var now = Engine.RealtimeSinceStartup;
        if (now < interstitialStartUpDelay) return false;
        if (lastInterstitialAt is null) return true;
        return now - lastInterstitialAt.Value >= interstitialTimeBetweenAds && gamesSinceInterstitial >= interstitialGamesBetweenAds;
    }

    private void ReportRvLoaded(bool isLoaded)
    {
        reportedRvAvailable = isLoaded;
        OnRvLoadedChange?.Invoke(isLoaded);
        signalBus?.TryFire(new RvLoadedSignal(isLoaded));
    }

    private void Subscribe()
    {
        if (adsSdk is null || sdkSubscribed) return;
        adsSdk.RvLoadedChanged += ReportRvLoaded;
        sdkSubscribed = true;
    }

    private void Unsubscribe()
    {
        if (adsSdk is null || !sdkSubscribed) return;
        adsSdk.RvLoadedChanged -= ReportRvLoaded;
        sdkSubscribed = false;
    }
}
