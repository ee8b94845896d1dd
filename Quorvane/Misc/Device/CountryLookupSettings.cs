namespace Quorvane.Misc.Device;

/// <summary>
/// Where and how long the country lookup asks. The address is authored per build, never built in: it may
/// carry an access key, so it is never written to the log.
/// </summary>
public sealed class CountryLookupSettings
{
    /// <summary>An http or https address answering GET with a JSON object holding "country" and "countryCode"; empty: no lookup.</summary>
    public string lookupUrl = "";

    public float timeoutSeconds = 5f;

    /// <summary>Longer answers are refused: the lookup needs two short fields.</summary>
    public int maxResponseBytes = 64 * 1024;
}
