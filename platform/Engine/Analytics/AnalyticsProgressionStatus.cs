namespace Platform.Engine.Analytics;

/// <summary>The analytics progression status; the numbers are part of the event format.</summary>
public enum AnalyticsProgressionStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}
