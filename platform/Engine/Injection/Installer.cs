namespace Platform.Engine.Injection;

/// <summary>Adds bindings to a container before it is built.</summary>
public abstract class Installer
{
    public DiContainer Container { get; internal set; } = null!;

    public abstract void InstallBindings();
}
