/*
 * Checks the device helpers: the country lookup, the phone or tablet decision, the canvas and
 * quality components, and the start-up component that loads the next scene. The country tests
 * replace the HTTP layer with FakeHandler, so no request leaves the process, and step the engine
 * until the promise settles, because the answer arrives from a worker thread. A country controller
 * is configured before the first frame, as that is when its lookup begins. The component tests add
 * a component to an engine object and read the engine state it changed.
 */
using System.Net;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Quorvane.Misc.Device;

namespace Quorvane.Tests.Misc.Device;

public class DeviceUtilitiesTests
{
    /// <summary>
    /// The query part is there so that a test can check it does not end up in the log.
    /// </summary>
    private const string Address = "https://lookup.test/json?key=s3cret";

    private sealed class FakeHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        public int Requests;

        public FakeHandler(HttpStatusCode status, string body)
            : this((_, _) => Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body) }))
        {
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Requests++;
            return answer(request, cancellationToken);
        }
    }

    private sealed class CountryController : AbstractCountryController
    {
        /// <summary>
        /// Kept in memory in place of real storage. Empty means that no code is known yet and a
        /// lookup is needed.
        /// </summary>
        public string Stored = "";

        protected override string CountryCodePersistent
        {
            get => Stored;
            set => Stored = value;
        }
    }

    private static CountryController Country(Engine engine, HttpMessageHandler handler, string stored = "", float timeout = 5f)
    {
        var controller = new GameObject(engine, "Country").AddComponent<CountryController>();
        // Set after AddComponent but before the first Step, because the lookup starts on the first
        // frame and reads these values then.
        controller.Stored = stored;
        controller.HttpHandler = handler;
        controller.Settings = new CountryLookupSettings { lookupUrl = Address, timeoutSeconds = timeout };
        return controller;
    }

    // The request runs on a worker thread: frames are stepped until it settles, bounded by the wall clock.
    private static void Settle(Engine engine, IPromise<string> promise)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        engine.Step();
        while (promise.State == PromiseState.Pending && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(1);
            engine.Step();
        }
        // Turns a promise still pending after 30 seconds into a failed test instead of an endless
        // loop.
        Assert.NotEqual(PromiseState.Pending, promise.State);
    }

    private static string? ValueOf(IPromise<string> promise)
    {
        // Stays null unless the promise is already resolved: the callback has to run during the
        // Then call, so callers settle the promise first.
        string? value = null;
        promise.Then(v => { value = v; });
        return value;
    }

    [Fact]
    public void A_stored_code_resolves_on_the_first_frame_without_a_request()
    {
        using var engine = new Engine();
        var handler = new FakeHandler(HttpStatusCode.OK, "{}");
        var country = Country(engine, handler, stored: "DE");

        engine.Step();

        Assert.Equal("DE", ValueOf(country.CountryCode));
        Assert.Equal(0, handler.Requests);
    }

    [Fact]
    public void A_good_answer_is_logged_stored_and_resolved()
    {
        using var engine = new Engine();
        var lines = engine.Log.Capture();
        string? asked = null;
        var handler = new FakeHandler((request, _) =>
        {
            asked = request.Method + " " + request.RequestUri;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)
            {
                Content = new StringContent("{\"status\":\"success\",\"country\":\"Portugal\",\"countryCode\":\"PT\",\"city\":\"Porto\"}"),
            });
        });
        var country = Country(engine, handler);

        Settle(engine, country.CountryCode);

        Assert.Equal("PT", ValueOf(country.CountryCode));
        Assert.Equal("PT", ValueOf(country.CountryCodeOrUnknown));
        Assert.Equal("PT", country.Stored);
        Assert.Equal("GET " + Address, asked);
        Assert.Contains(lines, l => l.Message == "[CountryController] Country is Portugal (PT)");
    }

    /// <summary>
    /// Columns: a label for the test name, the HTTP status, the body and the start of the expected
    /// warning. The "not json" text ends at the colon, so whatever detail follows is not pinned.
    /// "odd code" shows that a string is not enough: it must be two or three letters.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string, string> Failures => new()
    {
        { "server error", HttpStatusCode.InternalServerError, "{}", "The country lookup answered HTTP 500 Internal Server Error." },
        { "not json", HttpStatusCode.OK, "<html>", "The country lookup answered with unusable JSON:" },
        { "a list", HttpStatusCode.OK, "[1, 2]", "The country lookup answered with unusable JSON: the answer is not a JSON object." },
        { "no code", HttpStatusCode.OK, "{\"country\":\"X\"}", "The country lookup answered with unusable JSON: \"countryCode\" is missing or not a string." },
        { "number code", HttpStatusCode.OK, "{\"countryCode\":49}", "The country lookup answered with unusable JSON: \"countryCode\" is missing or not a string." },
        { "odd code", HttpStatusCode.OK, "{\"countryCode\":\"<script>\"}", "The country lookup answered with unusable JSON: \"countryCode\" is not a country code of two or three letters." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_lookup_warns_stores_nothing_and_counts_as_unknown(string _, HttpStatusCode status, string body, string warning)
    {
        using var engine = new Engine();
        var lines = engine.Log.Capture();
        var country = Country(engine, new FakeHandler(status, body));
        var unhandled = 0;
        // The handler is process-wide: count only this test's promise.
        void Count(object p, Exception e)
        {
            if (ReferenceEquals(p, country.CountryCode)) unhandled++;
        }
        // Attached before the lookup runs and removed in the finally block, as a handler left
        // behind would stay attached while other tests run.
        UnhandledRejections.Handler += Count;
        try
        {
            Settle(engine, country.CountryCode);
            // One more frame lets a late report of an unhandled rejection arrive before the count
            // is checked.
            engine.Step();
        }
        finally
        {
            UnhandledRejections.Handler -= Count;
        }

        Assert.Equal(PromiseState.Rejected, country.CountryCode.State);
        Assert.Equal("unknown", ValueOf(country.CountryCodeOrUnknown));
        Assert.Equal("", country.Stored);
        var line = Assert.Single(lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith(warning, line.Message);
        Exception? error = null;
        country.CountryCode.Catch(e => error = e);
        Assert.Equal(line.Message, error!.Message);
        // The test attaches its own Catch after the frames have run, so a count of 0 means the
        // rejection was already treated as handled.
        Assert.Equal(0, unhandled);
    }

    [Fact]
    public void A_network_error_naming_the_address_is_logged_without_its_key()
    {
        using var engine = new Engine();
        var lines = engine.Log.Capture();
        var country = Country(engine, new FakeHandler((_, _) => throw new HttpRequestException("Connection refused: " + Address)));

        Settle(engine, country.CountryCode);

        var line = Assert.Single(lines).Message;
        // The exception text holds the full address; the whole of it is replaced by a placeholder,
        // and the query goes with it.
        Assert.DoesNotContain("s3cret", line);
        Assert.Equal("Connection refused: <country lookup address>", line);
    }

    [Fact]
    public void A_lookup_that_never_answers_times_out_while_frames_go_on()
    {
        using var engine = new Engine();
        var lines = engine.Log.Capture();
        // The answer is held until the frames below have run, so a stalled test thread on a busy machine cannot
        // let the client's clock run out first; after that the handler waits on the client's timeout alone.
        var held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var country = Country(engine, new FakeHandler(async (_, token) =>
        {
            await held.Task;
            // Ends only through cancellation of the token, so the response below is not reached
            // and the client's 0.05 s timeout decides the outcome.
            await Task.Delay(Timeout.Infinite, token);
            return new HttpResponseMessage(HttpStatusCode.OK);
        }), timeout: 0.05f);

        for (var frame = 0; frame < 5; frame++)
        {
            engine.Step();
            Assert.Equal(PromiseState.Pending, country.CountryCode.State);
        }
        held.SetResult();
        Settle(engine, country.CountryCode);

        Assert.Equal(PromiseState.Rejected, country.CountryCode.State);
        Assert.Equal("The country lookup timed out after 0.05 s.", Assert.Single(lines).Message);
    }

    [Theory]
    [InlineData("", "No country lookup address is set.")]
    [InlineData("file:///etc/passwd", "The country lookup address is not an http or https address.")]
    [InlineData("not an address", "The country lookup address is not an http or https address.")]
    public void A_missing_or_unusable_address_asks_nobody(string address, string warning)
    {
        using var engine = new Engine();
        var lines = engine.Log.Capture();
        var handler = new FakeHandler(HttpStatusCode.OK, "{\"countryCode\":\"PT\"}");
        var country = Country(engine, handler);
        // Replaces the address that Country set; no frame has run, so the controller sees the new
        // one.
        country.Settings.lookupUrl = address;

        // One frame is enough because the address is refused before any request starts.
        engine.Step();

        Assert.Equal(PromiseState.Rejected, country.CountryCode.State);
        Assert.Equal(warning, Assert.Single(lines).Message);
        Assert.Equal(0, handler.Requests);
    }

    /// <summary>
    /// Worked diagonals: 1536 x 2048 at 264 dpi is 2560 / 264 = 9.7 inches, a tablet in either
    /// orientation. 1080 x 1920 is about 2203 pixels, so 400 dpi gives 5.5 inches, a phone, and 200
    /// dpi gives 11 inches, a tablet. 1080 x 2340 is a phone even at 25.8 inches, because of its
    /// long shape. A zero width or dpi counts as a phone.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, 264f, IphoneCompatibility.DeviceTypes.Tablet)]
    [InlineData(2048, 1536, 264f, IphoneCompatibility.DeviceTypes.Tablet)]
    [InlineData(1080, 2340, 100f, IphoneCompatibility.DeviceTypes.Phone)]
    [InlineData(1080, 1920, 400f, IphoneCompatibility.DeviceTypes.Phone)]
    [InlineData(1080, 1920, 200f, IphoneCompatibility.DeviceTypes.Tablet)]
    [InlineData(0, 1920, 200f, IphoneCompatibility.DeviceTypes.Phone)]
    [InlineData(1536, 2048, 0f, IphoneCompatibility.DeviceTypes.Phone)]
    public void Phones_and_tablets_are_told_apart_by_shape_and_size(int width, int height, float dpi, IphoneCompatibility.DeviceTypes type)
    {
        Assert.Equal(type, IphoneCompatibility.GetDeviceType(width, height, dpi));
        Assert.False(IphoneCompatibility.Iphone6OrLower);
    }

    [Theory]
    [InlineData(1536f, 2048f, 264f, 1f)]
    [InlineData(1080f, 1920f, 400f, 0f)]
    public void The_canvas_matches_height_on_a_tablet_and_width_on_a_phone(float width, float height, float dpi, float match)
    {
        using var engine = new Engine { ScreenSize = new Vector2(width, height), ScreenDpi = dpi };
        var go = new GameObject(engine, "Canvas");
        var scaler = go.AddComponent<CanvasScaler>();
        // Differs from both expected values, so a pass proves that the component set it.
        scaler.MatchWidthOrHeight = 0.5f;

        // The scaler has to be on the object first; the component adjusts it as soon as it is
        // added, without a frame.
        go.AddComponent<ScaleCanvasForTablet>();

        Assert.Equal(match, scaler.MatchWidthOrHeight);
    }

    /// <summary>
    /// The starting level is 2. Without the override it stays 2 and nothing is logged, level 0 is
    /// applied, and 7 lies outside 0..2, so it is reported and not applied.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 2, null)]
    [InlineData(true, 0, 0, "Setting quality level to: 0 (Low)")]
    [InlineData(true, 7, 2, "[SetQualitySettings] Quality level 7 on Quality does not exist: the levels are 0..2 (Low, Medium, High). The quality level is unchanged.")]
    public void The_quality_override_applies_only_when_set_and_valid(bool overridden, int level, int current, string? line)
    {
        using var engine = new Engine();
        var lines = engine.Log.Capture();
        var go = new GameObject(engine, "Quality");
        var component = new SetQualitySettings { overrideQualityLevel = overridden, qualityLevel = level };

        using (engine.BeginBuild())
        {
            go.AddComponent(component);
            EngineContainer.For(engine).Inject(component);
        }

        Assert.Equal(current, engine.Services.Quality.CurrentLevel);
        // With nothing logged SingleOrDefault yields a default entry whose Message is null; with
        // more than one line it throws.
        Assert.Equal(line, lines.SingleOrDefault().Message);
    }

    [Fact]
    public void The_bootstrap_loads_the_next_scene_makes_it_active_and_removes_itself()
    {
        using var engine = new Engine();
        engine.Services.SceneLoader.Register("Main Scene", ctx => ctx.CreateObject("Board"));
        // nextSceneName is left at its default, which must match the name registered above.
        var boot = new GameObject(engine, "Boot").AddInjected<LoadNextSceneController>();

        Assert.True(engine.RunUntil(() => boot.GameObject.IsDestroyed, 5f));

        Assert.Equal("Main Scene", engine.ActiveScene.Name);
    }

    [Fact]
    public void A_bootstrap_whose_scene_is_unknown_logs_the_error_and_stays()
    {
        using var engine = new Engine();
        var lines = engine.Log.Capture();
        var boot = new GameObject(engine, "Boot").AddInjected<LoadNextSceneController>();
        boot.nextSceneName = "Missing";

        engine.RunFor(0.5f);

        // The boot object goes away after a successful load, so here it stays and the active scene
        // does not change.
        Assert.False(boot.GameObject.IsDestroyed);
        Assert.StartsWith("[LoadNextSceneController] The scene \"Missing\" could not be loaded: ", Assert.Single(lines, l => l.Level == LogLevel.Error).Message);
        Assert.Equal(engine.MainScene, engine.ActiveScene);
    }
}
