/*
 * Implements the sink interface with empty event methods and no state of its own, so one shared
 * instance can stand in wherever a sink is expected.
 */
namespace Platform.Engine.Analytics;

/// <summary>Drops every event: for engines that were given no analytics.</summary>
public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public static readonly NullAnalyticsSink Instance = new();

    public string ApplicationVersion => AnalyticsService.DefaultApplicationVersion;

    /// <summary>
    /// Arguments go unchecked: a null progression01 returns quietly here but throws in
    /// JsonLinesAnalyticsSink.
    /// </summary>
    public void ProgressionEvent(AnalyticsProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null, int? score = null)
    {
    }

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? properties = null)
    {
    }
}
