namespace Platform.Engine;

/// <summary>Base of the components the backend draws; gives their world bounds for framing and culling.</summary>
public abstract class Renderer : Component
{
    /// <summary>World axis-aligned bounds of what is drawn.</summary>
    public abstract Bounds Bounds { get; }
}
