namespace Quorvane.Utilities;

/// <summary>A background operation (a scene load, an archive read) that completes once.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    /// <summary>Raised once, when the operation completes.</summary>
    event Action<IAsyncOperation>? Completed;
}
