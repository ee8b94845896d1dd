/*
 * Forwards level progression and custom events to the injected analytics sink as they arrive,
 * storing nothing itself.
 */
using Platform.Engine.Analytics;
using Platform.Engine.Injection;
using Quorvane.LevelManagement;

namespace Quorvane.Integrations;

/// <summary>Sends progression reports and custom events to the engine's analytics sink.</summary>
public sealed class QuillkitProgressionHandler : AbstractProgressionHandler
{
    [Inject] private IAnalyticsSink sink = null!;

    private IAnalyticsSink Sink => sink;

    public override void OnLevelProgression(AbstractLevel level, ProgressionStatus status)
    {
        var sink = Sink;
        // The cast carries the number across, not the name, so both enums must give each status
        // the same value; reordering either one changes what is reported.
        sink.ProgressionEvent((AnalyticsProgressionStatus)(int)status, sink.ApplicationVersion, GetSafeLevelName(level.LevelNameAndProgressionFormatted));
    }

    public override void OnDesignEvent(string eventName) => Sink.CustomEvent(eventName);

    public override void OnDesignEvent(string eventName, IReadOnlyDictionary<string, object?> value) => Sink.CustomEvent(eventName, value);
}
