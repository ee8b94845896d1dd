namespace Platform.Engine;

/// <summary>An open build of <see cref="Engine.BeginBuild"/>; disposing it wakes what was built.</summary>
public sealed class BuildScope : IDisposable
{
    private readonly Engine engine;
    private readonly int start;
    private bool done;

    internal BuildScope(Engine engine, int start)
    {
        this.engine = engine;
        this.start = start;
    }

    /// <summary>The components added since this build opened, in creation order.</summary>
    public IEnumerable<Component> Components => engine.BuildQueue.Skip(start);

    public void Dispose()
    {
        if (done) return;
        done = true;
        engine.EndBuild();
    }
}
