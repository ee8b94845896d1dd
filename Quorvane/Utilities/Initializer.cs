namespace Quorvane.Utilities;

/// <summary>Runs one action on the first call to <see cref="Init"/> only.</summary>
public sealed class Initializer
{
    private bool done;

    public Action? Delegate { get; set; }

    public void Init()
    {
        if (done) return;
        done = true;
        Delegate?.Invoke();
    }
}
