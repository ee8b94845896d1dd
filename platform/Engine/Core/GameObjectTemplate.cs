using Platform.Engine.Injection;

namespace Platform.Engine;

/// <summary>
/// A named recipe for a group of objects, built in code, in the engine and under the parent each copy is
/// given. A template with an installer gets a container of its own for every copy made through a container.
/// </summary>
public sealed class GameObjectTemplate
{
    private readonly Func<Engine, Transform?, GameObject> build;

    public GameObjectTemplate(string name, Func<Engine, Transform?, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        this.build = build;
    }

    public GameObjectTemplate(string name, Func<Engine, Transform?, GameObject> build, Type installerType) : this(name, build)
    {
        if (!typeof(Installer).IsAssignableFrom(installerType) || installerType.IsAbstract || installerType.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{installerType.Name} is not an installer with a parameterless constructor.", nameof(installerType));
        InstallerType = installerType;
    }

    public GameObjectTemplate(string name, Func<Engine, Transform?, GameObject> build, Action<DiContainer> install) : this(name, build)
    {
        ArgumentNullException.ThrowIfNull(install);
        InstallAction = install;
    }

    public string Name { get; }
    public Type? InstallerType { get; }
    public Action<DiContainer>? InstallAction { get; }
    public bool HasInstaller => InstallerType is not null || InstallAction is not null;

    /// <summary>Builds a copy under <paramref name="parent"/> without a container: its components wake once the whole copy exists.</summary>
    public GameObject Instantiate(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Instantiate(parent.GameObject.Engine, parent);
    }

    /// <summary>Builds a copy in <paramref name="engine"/> without a container, at the root of its active scene when no parent is given.</summary>
    public GameObject Instantiate(Engine engine, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        using var scope = engine.BeginBuild();
        return Build(engine, parent);
    }

    /// <summary>Runs the build function; the caller owns the build scope.</summary>
    public GameObject Build(Engine engine, Transform? parent)
    {
        var root = build(engine, parent) ?? throw new InvalidOperationException($"Template '{Name}' built no object.");
        return root;
    }

    /// <summary>Runs the template's own installer against the copy's container.</summary>
    public void InstallInto(DiContainer container)
    {
        if (InstallerType is not null)
        {
            var installer = (Installer)Activator.CreateInstance(InstallerType)!;
            container.Install(installer);
        }
        InstallAction?.Invoke(container);
    }

    public override string ToString() => Name;
}
