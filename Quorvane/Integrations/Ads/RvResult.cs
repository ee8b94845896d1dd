namespace Quorvane.Integrations.Ads;

/// <summary>How a rewarded video ended: only a completed one earns the reward.</summary>
public enum RvResult
{
    Completed,
    Skipped,
    Failed,
}
