using System.Collections;
using System.Text;
using System.Text.Json;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Quorvane.Utilities;

namespace Quorvane.Misc.Device;

/// <summary>
/// Finds the player's country code once and keeps it: from where a subclass stored it, else by asking the
/// lookup service over HTTP in the background of the frame loop. Start-up never waits for it; a failure is a
/// warning, leaves nothing stored and rejects <see cref="CountryCode"/>, so the country counts as unknown.
/// </summary>
public abstract class AbstractCountryController : Component
{
    public const string UnknownCountryCode = "unknown";

    private readonly Promise<string> countryCode = new();
    [Inject(Optional = true)] private CountryLookupSettings? settings = null;
    [Inject(Optional = true)] private HttpMessageHandler? httpHandler = null;

    protected AbstractCountryController()
    {
        // Also marks a failed lookup as handled: it has been logged as a warning already.
        var orUnknown = new Promise<string>();
        countryCode.Then(orUnknown.Resolve).Catch(_ => orUnknown.Resolve(UnknownCountryCode));
        CountryCodeOrUnknown = orUnknown;
    }

    public IPromise<string> CountryCode => countryCode;

    /// <summary>Resolves with the code, or with "unknown" when the lookup failed.</summary>
    public IPromise<string> CountryCodeOrUnknown { get; }

    protected abstract string CountryCodePersistent { get; set; }

    public CountryLookupSettings Settings
    {
        get => settings ??= new CountryLookupSettings();
        set => settings = value;
    }

    /// <summary>The transport: the platform's own unless one is bound (tests bind a fake).</summary>
    public HttpMessageHandler? HttpHandler
    {
        get => httpHandler;
        set => httpHandler = value;
    }

    protected override void Start() => StartRoutine(LookUp());

    private IEnumerator LookUp()
    {
        var stored = CountryCodePersistent;
        if (!string.IsNullOrEmpty(stored))
        {
            countryCode.Resolve(stored);
            yield break;
        }

        Task<string> request;
        try
        {
            request = Fetch(LookupAddress(), Settings, httpHandler);
        }
        catch (Exception e)
        {
            Fail(e.Message);
            yield break;
        }
        while (!request.IsCompleted) yield return null;

        if (request.Status != TaskStatus.RanToCompletion)
        {
            // The client's timeout ends the task as cancelled; nothing else here cancels it.
            var error = request.Exception?.InnerException;
            Fail(request.IsCanceled || error is OperationCanceledException
                ? "The country lookup timed out after " + Settings.timeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s."
                : error?.Message ?? "The country lookup failed.");
            yield break;
        }
        CountryModel model;
        try
        {
            model = Parse(request.Result);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Fail("The country lookup answered with unusable JSON: " + e.Message);
            yield break;
        }
        DebugTools.Log(this, "Country is " + model.country + " (" + model.countryCode + ")");
        CountryCodePersistent = model.countryCode!;
        countryCode.Resolve(model.countryCode!);
    }

    /// <summary>
    /// Reads the answer defensively: a JSON object whose "countryCode" is two or three letters; "country"
    /// is optional and cleaned for the log.
    /// </summary>
    public static CountryModel Parse(string body)
    {
        using var document = JsonDocument.Parse(body);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the answer is not a JSON object.");
        if (!root.TryGetProperty("countryCode", out var code) || code.ValueKind != JsonValueKind.String)
            throw new FormatException("\"countryCode\" is missing or not a string.");
        var codeText = code.GetString()!;
        if (codeText.Length is < 2 or > 3 || !codeText.All(char.IsAsciiLetter))
            throw new FormatException("\"countryCode\" is not a country code of two or three letters.");
        var name = root.TryGetProperty("country", out var country) && country.ValueKind == JsonValueKind.String ? country.GetString()! : "";
        return new CountryModel { country = Clean(name), countryCode = codeText };
    }

    private Uri LookupAddress()
    {
        var text = Settings.lookupUrl;
        if (string.IsNullOrWhiteSpace(text)) throw new InvalidOperationException("No country lookup address is set.");
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new InvalidOperationException("The country lookup address is not an http or https address.");
        if (!float.IsFinite(Settings.timeoutSeconds) || Settings.timeoutSeconds <= 0f)
            throw new InvalidOperationException("The country lookup timeout must be a positive number of seconds, got " + Settings.timeoutSeconds + ".");
        if (Settings.maxResponseBytes <= 0)
            throw new InvalidOperationException("The country lookup answer limit must be positive, got " + Settings.maxResponseBytes + ".");
        return uri;
    }

    private static async Task<string> Fetch(Uri address, CountryLookupSettings settings, HttpMessageHandler? handler)
    {
        // A bound handler belongs to whoever bound it; the platform's own is released with the client.
        using var client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        client.Timeout = TimeSpan.FromSeconds(settings.timeoutSeconds);
        client.MaxResponseContentBufferSize = settings.maxResponseBytes;
        using var response = await client.GetAsync(address).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException("The country lookup answered HTTP " + (int)response.StatusCode + " " + response.ReasonPhrase + ".");
        return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
    }

    private void Fail(string error)
    {
        var text = Redact(error);
        Engine.Log.Warning(text);
        countryCode.Reject(new InvalidOperationException(text));
    }

    // The address may carry a key in its query or user part: it never reaches the log.
    private string Redact(string text)
    {
        var address = Settings.lookupUrl;
        if (string.IsNullOrEmpty(address)) return text;
        var redacted = text.Replace(address, "<country lookup address>", StringComparison.Ordinal);
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            if (uri.Query.Length > 1) redacted = redacted.Replace(uri.Query, "?<redacted>", StringComparison.Ordinal);
            if (uri.UserInfo.Length > 0) redacted = redacted.Replace(uri.UserInfo, "<redacted>", StringComparison.Ordinal);
        }
        return redacted;
    }

    private static string Clean(string text)
    {
        var clean = new StringBuilder(Math.Min(text.Length, 64));
        foreach (var c in text)
        {
            if (clean.Length == 64) break;
            if (!char.IsControl(c)) clean.Append(c);
        }
        return clean.ToString();
    }

    /// <summary>The two fields of the lookup's answer that are read.</summary>
    public sealed class CountryModel
    {
        public string? country;
        public string? countryCode;
    }
}
