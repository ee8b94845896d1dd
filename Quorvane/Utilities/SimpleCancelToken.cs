namespace Quorvane.Utilities;

/// <summary>A cancellation flag that can only be raised.</summary>
public sealed class SimpleCancelToken
{
    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;
}
