using Platform.Engine.Promises;
using Platform.Engine.Tweens;
using Quorvane.Utilities;

namespace Quorvane.Integrations.Ads;

/// <summary>
/// A stand-in for the advertising kit on the desktop: nothing is shown, every call is remembered, and a
/// rewarded video ends with <see cref="RvOutcome"/> after <see cref="RvDuration"/> seconds of real time, so
/// behaviour is deterministic under the engine's clock.
/// </summary>
public sealed class DesktopAdsSdk : IAdsSdk
{
    private readonly TweenRunner clock;
    private readonly List<string> shownRvs = new();
    private readonly List<(string name, IReadOnlyDictionary<string, object?>? properties)> trackedEvents = new();
    private bool isRvLoaded = true;
    private float rvDuration = 1f;
    private float interstitialDuration;

    /// <summary>A stand-in whose videos and interstitials run on the clock of <paramref name="clock"/> (an engine's <c>Tweens</c>).</summary>
    public DesktopAdsSdk(TweenRunner clock) => this.clock = clock ?? throw new ArgumentNullException(nameof(clock));

    public event Action<bool>? RvLoadedChanged;

    /// <summary>Setting a new value raises <see cref="RvLoadedChanged"/>, as a kit does when a video loads or expires.</summary>
    public bool IsRvLoaded
    {
        get => isRvLoaded;
        set
        {
            if (isRvLoaded == value) return;
            isRvLoaded = value;
            RvLoadedChanged?.Invoke(value);
        }
    }

    public RvResult RvOutcome { get; set; } = RvResult.Completed;

    /// <summary>Real seconds a rewarded video plays; the game's time scale does not slow it.</summary>
    public float RvDuration
    {
        get => rvDuration;
        set => rvDuration = CheckSeconds(value, nameof(RvDuration));
    }

    /// <summary>Scaled seconds an interstitial stays on screen.</summary>
    public float InterstitialDuration
    {
        get => interstitialDuration;
        set => interstitialDuration = CheckSeconds(value, nameof(InterstitialDuration));
    }

    public string PlayerCohort { get; set; } = "";

    public bool IsBannerVisible { get; private set; }
    public bool IsCrossPromoVisible { get; private set; }
    public int ConsentBannersShown { get; private set; }
    public int ConsentSettingsShown { get; private set; }
    public int InterstitialsShown { get; private set; }
    public IReadOnlyList<string> ShownRvs => shownRvs;
    public IReadOnlyList<(string name, IReadOnlyDictionary<string, object?>? properties)> TrackedEvents => trackedEvents;

    public IPromise<RvResult> ShowRv(string tag)
    {
        shownRvs.Add(tag);
        // The outcome is read when the video is started: changing it later concerns the next video.
        var outcome = RvOutcome;
        var promise = new Promise<RvResult>();
        PromiseTools.Duration(clock, rvDuration, false).Then(() => promise.Resolve(outcome));
        return promise;
    }

    public IPromise ShowInterstitial()
    {
        InterstitialsShown++;
        return PromiseTools.Duration(clock, interstitialDuration);
    }

    public void SetBannerVisible(bool visible) => IsBannerVisible = visible;

    public void SetCrossPromoVisible(bool visible) => IsCrossPromoVisible = visible;

    public void ShowConsentBanner() => ConsentBannersShown++;

    public void ShowConsentSettings() => ConsentSettingsShown++;

    public void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, object?>? eventProperties)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        trackedEvents.Add((eventName, eventProperties));
    }

    private static float CheckSeconds(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(name, value, name + " must be a finite number of seconds, 0 or more.");
        return value;
    }
}
