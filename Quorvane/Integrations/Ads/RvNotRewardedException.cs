namespace Quorvane.Integrations.Ads;

/// <summary>The rejection of a rewarded video that earned no reward: skipped by the player, failed or cancelled.</summary>
public sealed class RvNotRewardedException : Exception
{
    public RvNotRewardedException(RvResult result, string message)
        : base(message)
    {
        Result = result;
    }

    public RvResult Result { get; }
}
