/*
 * Checks an ads mediator in its two modes: simulating ads when it has no kit, and forwarding to an
 * IAdsSdk when it has one. Create builds the mediator either by setting the kit directly or by
 * injection from a container. The tests call it, advance engine time by hand, and look at the
 * returned promises, the log, the events heard and the counters of a desktop kit. Simulated
 * results are steered by the mediator's simulate fields, kit results by the properties of
 * DesktopAdsSdk.
 */
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Quorvane.Integrations.Ads;

namespace Quorvane.Tests.Integrations.Ads;

public class ZindleKitMediatorTests
{
    /// <summary>
    /// With neither a kit nor a container the mediator stands alone. Tests that need the signal
    /// bus, or a kit supplied by injection, pass a container.
    /// </summary>
    private static ZindleKitMediator Create(Engine engine, IAdsSdk? sdk = null, DiContainer? container = null)
    {
        var go = new GameObject(engine, "Ads");
        if (container is null)
        {
            var mediator = go.AddComponent<ZindleKitMediator>();
            mediator.AdsSdk = sdk;
            return mediator;
        }
        // The kit has to be bound before the component is instantiated, because injection happens
        // during that call.
        if (sdk is not null) container.BindInstance(sdk);
        return container.InstantiateComponent<ZindleKitMediator>(go);
    }

    /// <summary>
    /// The log is compared as a whole, so an extra, missing or reordered message fails the test.
    /// </summary>
    [Fact]
    public void Stand_alone_logs_what_it_would_do_and_offers_an_empty_cohort()
    {
        using var engine = new Engine();
        var log = engine.Log.Capture();
        var mediator = Create(engine);

        // A frame runs before the calls so that start-up is over and the missing-kit warning
        // stands first in the log.
        engine.Step();
        mediator.ToggleShowBanner(true);
        mediator.ToggleShowBanner(false);
        mediator.ShowAbTestDebugWindow();
        mediator.TryShowInterstitialAd();
        mediator.ShowRv("coins");

        Assert.Equal(new[]
        {
            new LogEntry(LogLevel.Warning, "Zindle Kit is not integrated / ZINDLE_KIT is not set as scripting define symbol"),
            new LogEntry(LogLevel.Info, "[ZindleKitMediator] Show banner: True"),
            new LogEntry(LogLevel.Info, "[ZindleKitMediator] Show banner: False"),
            new LogEntry(LogLevel.Warning, "ZINDLE_KIT not integrated in this build"),
            new LogEntry(LogLevel.Info, "[ZindleKitMediator] try show interstitial ad"),
            new LogEntry(LogLevel.Info, "[ZindleKitMediator] show RV with tag 'coins'"),
        }, log);
        Assert.Equal("", mediator.GetPlayerCohort());
        Assert.True(mediator.IsRvAvailable);
    }

    /// <summary>
    /// No frame runs here: with the default duration the promise is settled before the call
    /// returns, so a caller need not wait a frame.
    /// </summary>
    [Fact]
    public void A_zero_length_interstitial_is_resolved_when_returned()
    {
        using var engine = new Engine();
        var mediator = Create(engine);

        Assert.Equal(PromiseState.Resolved, mediator.TryShowInterstitialAd().State);
    }

    /// <summary>
    /// The simulated interstitial counts scaled time. Two seconds at scale zero bring it no closer
    /// to its 0.5 s, and it ends only once the scale is back at 1.
    /// </summary>
    [Fact]
    public void A_timed_interstitial_waits_on_game_time_and_stalls_at_time_scale_zero()
    {
        using var engine = new Engine();
        var mediator = Create(engine);
        mediator.simulateInterstitialDuration = 0.5f;
        engine.TimeScale = 0f;

        var promise = mediator.TryShowInterstitialAd();
        engine.RunFor(2f);
        Assert.Equal(PromiseState.Pending, promise.State);

        engine.TimeScale = 1f;
        engine.RunFor(0.55f);
        Assert.Equal(PromiseState.Resolved, promise.State);
    }

    /// <summary>
    /// Unlike the interstitial, the simulated video counts unscaled time and so ends in a paused
    /// game. It is still pending at 0.95 s and settled by 1.05 s, and simulateCancelRvs decides
    /// whether it resolves or rejects.
    /// </summary>
    [Theory]
    [InlineData(false, PromiseState.Resolved)]
    [InlineData(true, PromiseState.Rejected)]
    public void A_simulated_video_ends_after_one_real_second_even_at_time_scale_zero(bool cancel, PromiseState expected)
    {
        using var engine = new Engine();
        var mediator = Create(engine);
        mediator.simulateCancelRvs = cancel;
        engine.TimeScale = 0f;
        Exception? error = null;

        var promise = mediator.ShowRv("tag");
        promise.Catch(e => error = e);
        engine.RunFor(0.95f);
        Assert.Equal(PromiseState.Pending, promise.State);
        engine.RunFor(0.1f);

        Assert.Equal(expected, promise.State);
        Assert.Equal(cancel ? "Simulate cancelling RV" : null, error?.Message);
    }

    /// <summary>
    /// Availability is information for the caller and does not gate the call: ShowRv still plays
    /// and resolves while IsRvAvailable is false.
    /// </summary>
    [Fact]
    public void A_simulated_video_plays_even_when_none_is_available()
    {
        using var engine = new Engine();
        var mediator = Create(engine);
        mediator.simulateRvAvailable = false;

        var promise = mediator.ShowRv("tag");
        engine.RunFor(1.05f);

        Assert.False(mediator.IsRvAvailable);
        Assert.Equal(PromiseState.Resolved, promise.State);
    }

    /// <summary>
    /// OnValidate compares the field with the last known availability and reports only a
    /// difference. Of the four calls here, the first and the third find nothing new. For each
    /// change the event comes before the signal.
    /// </summary>
    [Fact]
    public void A_changed_availability_raises_the_event_then_a_signal_only_once_per_change()
    {
        using var engine = new Engine();
        using var container = new DiContainer("Game", engine);
        // The signal is declared before anything subscribes to it or fires it.
        container.SignalBus.DeclareSignal<RvLoadedSignal>();
        var heard = new List<string>();
        container.SignalBus.Subscribe<RvLoadedSignal>(s => heard.Add("signal " + s.IsLoaded));
        var mediator = Create(engine, container: container);
        mediator.OnRvLoadedChange += loaded => heard.Add("event " + loaded);

        mediator.OnValidate();
        mediator.simulateRvAvailable = false;
        mediator.OnValidate();
        mediator.OnValidate();
        mediator.simulateRvAvailable = true;
        mediator.OnValidate();

        Assert.Equal(new[] { "event False", "signal False", "event True", "signal True" }, heard);
    }

    /// <summary>
    /// This container does not declare RvLoadedSignal. The mediator must neither throw nor hold
    /// back its own event because of that.
    /// </summary>
    [Fact]
    public void An_undeclared_availability_signal_is_dropped()
    {
        using var engine = new Engine();
        using var container = new DiContainer("Game", engine);
        var mediator = Create(engine, container: container);
        bool? heard = null;
        mediator.OnRvLoadedChange += loaded => heard = loaded;

        mediator.simulateRvAvailable = false;
        mediator.OnValidate();

        // Also fails on null, so it proves that the event was raised and not merely that it did
        // not say true.
        Assert.False(heard);
    }

    /// <summary>
    /// Skipped and Failed both reject with an RvNotRewardedException that carries the result, so a
    /// caller can tell them apart. The promise follows the kit's own 2 s duration: pending at 1.9
    /// s, settled by 2.1 s.
    /// </summary>
    [Theory]
    [InlineData(RvResult.Completed, PromiseState.Resolved)]
    [InlineData(RvResult.Skipped, PromiseState.Rejected)]
    [InlineData(RvResult.Failed, PromiseState.Rejected)]
    public void With_a_kit_only_a_completed_video_resolves(RvResult outcome, PromiseState expected)
    {
        using var engine = new Engine();
        var sdk = new DesktopAdsSdk(engine.Tweens) { RvOutcome = outcome, RvDuration = 2f };
        var mediator = Create(engine, sdk);
        Exception? error = null;

        var promise = mediator.ShowRv("double");
        promise.Catch(e => error = e);
        engine.RunFor(1.9f);
        Assert.Equal(PromiseState.Pending, promise.State);
        engine.RunFor(0.2f);

        Assert.Equal(expected, promise.State);
        Assert.Equal(new[] { "double" }, sdk.ShownRvs);
        if (expected == PromiseState.Rejected)
            Assert.Equal(outcome, Assert.IsType<RvNotRewardedException>(error).Result);
    }

    /// <summary>
    /// The kit's promise is rejected from the start, and the error reaches the caller with its
    /// message intact and without a frame being run.
    /// </summary>
    [Fact]
    public void With_a_kit_a_failing_kit_rejects_the_video()
    {
        using var engine = new Engine();
        var sdk = new BrokenSdk();
        var mediator = Create(engine, sdk);
        Exception? error = null;

        mediator.ShowRv("x").Catch(e => error = e);

        Assert.Equal("no fill", error?.Message);
    }

    /// <summary>
    /// Setting IsRvLoaded on the desktop kit raises its change event, which the mediator passes on.
    /// The last change comes after the mediator is destroyed and must not be heard, which shows
    /// that it has let go of a kit that outlives it.
    /// </summary>
    [Fact]
    public void With_a_kit_availability_follows_the_kit_and_stops_after_destruction()
    {
        using var engine = new Engine();
        using var container = new DiContainer("Game", engine);
        var sdk = new DesktopAdsSdk(engine.Tweens);
        var mediator = Create(engine, sdk, container);
        var heard = new List<bool>();
        mediator.OnRvLoadedChange += heard.Add;

        sdk.IsRvLoaded = false;
        Assert.False(mediator.IsRvAvailable);
        sdk.IsRvLoaded = true;
        engine.Destroy(mediator.GameObject);
        // Lets the destruction run its course before the kit changes again.
        engine.Step();
        sdk.IsRvLoaded = false;

        Assert.Equal(new[] { false, true }, heard);
    }

    /// <summary>
    /// Each call is checked by its effect on the kit. The exact counts and Assert.Single also catch
    /// a call that is forwarded twice.
    /// </summary>
    [Fact]
    public void With_a_kit_calls_are_forwarded()
    {
        using var engine = new Engine();
        var sdk = new DesktopAdsSdk(engine.Tweens) { PlayerCohort = "B" };
        var mediator = Create(engine, sdk);
        var properties = new Dictionary<string, object?> { ["coins"] = 5 };

        mediator.ToggleShowBanner(true);
        mediator.ToggleShowCrossPromo(true);
        mediator.ShowGdprBanner();
        mediator.ToggleShowGdprSettings();
        mediator.TrackCustomEvent("bought", properties);

        Assert.True(sdk.IsBannerVisible);
        Assert.True(sdk.IsCrossPromoVisible);
        Assert.Equal(1, sdk.ConsentBannersShown);
        Assert.Equal(1, sdk.ConsentSettingsShown);
        Assert.Equal("bought", Assert.Single(sdk.TrackedEvents).name);
        Assert.Equal("B", mediator.GetPlayerCohort());
    }

    // Each row: seconds to wait before asking; whether an interstitial is shown. Conditions: 10 s start-up
    // delay, 30 s and 2 games between ads.
    public static TheoryData<float[], bool[]> GateCases => new()
    {
        { new[] { 5f, 6f }, new[] { false, true } },
        { new[] { 11f, 31f, 0f, 0f }, new[] { true, false, false, true } },
        { new[] { 11f, 0f, 0f, 5f }, new[] { true, false, false, false } },
    };

    /// <summary>
    /// Each TryShowInterstitialAd call counts as a game. Row 1 is refused at 5 s and allowed at 11
    /// s, past the start-up delay. In row 2 the 30 s are over after the first wait, but two calls
    /// are refused before the next ad. Row 3 makes as many calls, yet only 5 s have passed since
    /// its ad, so the last one is refused as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(GateCases))]
    public void With_a_kit_interstitials_follow_the_display_conditions(float[] waits, bool[] shown)
    {
        using var engine = new Engine();
        var sdk = new DesktopAdsSdk(engine.Tweens);
        var mediator = Create(engine, sdk);
        mediator.SetInterstitialAdsDisplayConditions(10, 30, 2);
        var results = new List<bool>();

        foreach (var wait in waits)
        {
            engine.RunFor(wait, 0.5f);
            var before = sdk.InterstitialsShown;
            // The promise resolves whether or not an ad is shown, so a refusal does not hold up
            // the game. The kit's counter is what tells the two apart.
            Assert.Equal(PromiseState.Resolved, mediator.TryShowInterstitialAd().State);
            results.Add(sdk.InterstitialsShown > before);
        }

        Assert.Equal(shown, results);
    }

    /// <summary>
    /// The setters themselves throw, for both durations. NaN needs a case of its own because it
    /// compares false with any number and would slip past a plain "less than zero" test.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void The_desktop_kit_refuses_impossible_durations(float seconds)
    {
        using var engine = new Engine();
        var sdk = new DesktopAdsSdk(engine.Tweens);

        Assert.Throws<ArgumentOutOfRangeException>(() => sdk.RvDuration = seconds);
        Assert.Throws<ArgumentOutOfRangeException>(() => sdk.InterstitialDuration = seconds);
    }

    /// <summary>
    /// A kit that reports a loaded video and then fails to show it. The failure is a rejected
    /// promise, not an exception thrown from the call, and the other members do nothing.
    /// </summary>
    private sealed class BrokenSdk : IAdsSdk
    {
        public bool IsRvLoaded => true;
        /// <summary>
        /// Empty accessors satisfy the interface and keep no subscribers, since this kit's
        /// availability does not change.
        /// </summary>
        public event Action<bool>? RvLoadedChanged { add { } remove { } }
        public IPromise<RvResult> ShowRv(string tag) => Promise<RvResult>.Rejected(new InvalidOperationException("no fill"));
        public IPromise ShowInterstitial() => Promise.Resolved();
        public void SetBannerVisible(bool visible) { }
        public void SetCrossPromoVisible(bool visible) { }
        public void ShowConsentBanner() { }
        public void ShowConsentSettings() { }
        public string PlayerCohort => "";
        public void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, object?>? eventProperties) { }
    }
}
