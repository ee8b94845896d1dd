namespace Platform.Engine.Injection;

/// <summary>
/// An installer placed on an object of a scene or template copy: the scene's (or copy's) container runs it
/// after the extra bindings of whoever loaded it and before it is built.
/// </summary>
public abstract class MonoInstaller : Component
{
    public DiContainer Container { get; internal set; } = null!;

    public abstract void InstallBindings();

    internal void Install(DiContainer container)
    {
        Container = container;
        InstallBindings();
    }
}
