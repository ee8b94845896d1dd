namespace Quorvane.Integrations.Ads;

/// <summary>Announces that a rewarded video became loaded or stopped being loaded.</summary>
public sealed class RvLoadedSignal
{
    public RvLoadedSignal(bool isLoaded)
    {
        IsLoaded = isLoaded;
    }

    public bool IsLoaded { get; }
}
