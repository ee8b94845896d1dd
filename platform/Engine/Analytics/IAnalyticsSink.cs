namespace Platform.Engine.Analytics;

/// <summary>Where analytics events go: progression events for funnels and custom events with properties.</summary>
public interface IAnalyticsSink
{
    /// <summary>The version string of the running program, as reported with progression events.</summary>
    string ApplicationVersion { get; }

    void ProgressionEvent(AnalyticsProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null, int? score = null);

    void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? properties = null);
}
