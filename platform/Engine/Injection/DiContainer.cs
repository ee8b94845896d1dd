using System.Numerics;
using Platform.Engine.Signals;

namespace Platform.Engine.Injection;

/// <summary>
/// A scope of bindings over Autofac: installers add bindings in the game's vocabulary, the first request
/// (or <see cref="Build"/>) turns them into a lifetime scope under the parent's, which constructs, shares,
/// creates the eager ones and refuses cycles. Children see their parents' bindings and may override them;
/// disposing a container disposes its children and destroys the objects it created.
/// </summary>
public sealed class DiContainer : IInjector, IDisposable
{
    private readonly List<Binding> bindings = new();
    private readonly List<Binding> conditional = new();
    private readonly List<DiContainer> children = new();
    private readonly int depth;

    public DiContainer(string name = "Root", Engine? engine = null)
    {
        Name = name;
        Engine = engine ?? Engine.CurrentOrNull;
        State = new ResolutionState();
        SignalBus = new SignalBus(name);
        Objects = new ContainerObjects(this);
        Copies = new TemplateCopies(this);
        Scope = new ContainerScope(this);
    }

    private DiContainer(DiContainer parent, string name)
    {
        Name = name;
        Parent = parent;
        depth = parent.depth + 1;
        Engine = parent.Engine;
        State = parent.State;
        Scene = parent.Scene;
        SignalBus = new SignalBus(name, parent.SignalBus);
        Objects = new ContainerObjects(this);
        Copies = new TemplateCopies(this);
        Scope = new ContainerScope(this);
    }

    public string Name { get; }
    public DiContainer? Parent { get; }
    public Engine? Engine { get; }

    /// <summary>This container's bus; a child's bus reaches the signals its ancestors declare.</summary>
    public SignalBus SignalBus { get; }

    /// <summary>Where new objects of this container go when they have no parent.</summary>
    public Scene? Scene { get; set; }

    /// <summary>The object this container belongs to (a template copy), if any.</summary>
    public GameObject? ContextObject { get; set; }

    public bool IsBuilt => Scope.IsCurrent;
    public bool IsDisposed { get; private set; }
    public IReadOnlyList<DiContainer> Children => children;

    internal ResolutionState State { get; }
    internal ContainerObjects Objects { get; }
    internal IReadOnlyList<Binding> Conditional => conditional;
    internal bool HasScope => Scope.Started;
    internal ContainerScope Scope { get; }
    internal List<Binding> Bindings => bindings;

    // ---- binding ----

    public BindingBuilder Bind<TContract>() => Bind(typeof(TContract));

    public BindingBuilder Bind<T1, T2>() => Bind(typeof(T1), typeof(T2));

    public BindingBuilder Bind<T1, T2, T3>() => Bind(typeof(T1), typeof(T2), typeof(T3));

    public BindingBuilder Bind(params Type[] contracts)
    {
        if (contracts.Length == 0) throw new ArgumentException("A binding needs at least one contract.", nameof(contracts));
        ThrowIfDisposed();
        var binding = new Binding(contracts, depth, bindings.Count);
        binding.Concrete = contracts.FirstOrDefault(c => !c.IsAbstract && !c.IsInterface && contracts.All(o => o.IsAssignableFrom(c)));
        bindings.Add(binding);
        return new BindingBuilder(binding);
    }

    public BindingBuilder BindInstance(object instance) => Bind(instance.GetType()).FromInstance(instance);

    public BindingBuilder BindInstance<T>(T instance) where T : notnull => Bind(typeof(T)).FromInstance(instance);

    public BindingBuilder BindInterfacesTo<T>() => Bind(InterfacesOf(typeof(T))).To(typeof(T));

    public BindingBuilder BindInterfacesAndSelfTo<T>() => Bind(InterfacesOf(typeof(T)).Prepend(typeof(T)).ToArray()).To(typeof(T));

    private static Type[] InterfacesOf(Type t)
    {
        var all = t.GetInterfaces();
        if (all.Length == 0) throw new ArgumentException($"{t.Name} implements no interface.", nameof(t));
        return all;
    }

    /// <summary>Runs installers against this container (before it is built, as installers add bindings).</summary>
    public void Install(params Installer[] installers)
    {
        foreach (var installer in installers)
        {
            installer.Container = this;
            installer.InstallBindings();
        }
    }

    public DiContainer CreateChild(string name)
    {
        ThrowIfDisposed();
        var child = new DiContainer(this, name);
        children.Add(child);
        return child;
    }

    internal void AddConditional(Binding b)
    {
        conditional.Add(b);
        State.ConditionalBindings++;
    }

    // ---- building ----

    /// <summary>Finalises the bindings added so far and creates the eager ones. Later calls pick up new bindings.</summary>
    public void Build() => EnsureBuilt();

    private void EnsureBuilt() => Scope.Current();

    internal TemplateCopies Copies { get; }

    internal bool Assembling
    {
        get => Copies.Assembling;
        set => Copies.Assembling = value;
    }

    internal void EndAssembly()
    {
        Copies.Assembling = false;
        EnsureBuilt();
        Copies.SetUpPending();
    }

    // ---- resolving ----

    public T Resolve<T>(object? id = null) => (T)Resolve(typeof(T), id);

    public object Resolve(Type contract, object? id = null) => TryResolve(contract, id) ?? throw Missing(contract, id, "a request");

    public T? TryResolve<T>(object? id = null) where T : class => (T?)TryResolve(typeof(T), id);

    public object? TryResolve(Type contract, object? id = null) => Scope.TryResolve(contract, id);

    public bool HasBinding<T>(object? id = null) => Scope.IsBound(typeof(T), id);

    /// <summary>Every binding of the contract in this container and its parents.</summary>
    public List<T> ResolveAll<T>(object? id = null) => Scope.ResolveAll<T>(id);

    internal InjectionException Missing(Type contract, object? id, string what) => InjectionFailures.Missing(contract, id, what, Name);

    // ---- injecting ----

    /// <summary>Creates a plain object by constructor injection; <paramref name="extraArgs"/> fill matching parameters first.</summary>
    public T Instantiate<T>(params object[] extraArgs) => (T)Instantiate(typeof(T), extraArgs);

    public object Instantiate(Type type, params object[] extraArgs)
    {
        if (typeof(Component).IsAssignableFrom(type))
            throw new InjectionException($"{type.Name} is a component; use InstantiateComponent or a new-object binding.");
        return Scope.Construct(type, extraArgs);
    }

    /// <summary>Adds a component to an existing object, filled before its <c>Awake</c>; it dies with this container.</summary>
    public T InstantiateComponent<T>(GameObject target) where T : Component => (T)InstantiateComponent(typeof(T), target);

    public Component InstantiateComponent(Type type, GameObject target)
    {
        EnsureBuilt();
        using var build = target.Engine.BeginBuild();
        var component = target.AddComponent(type);
        Objects.Track(component);
        InjectMembers(component);
        return component;
    }

    /// <summary>Fills the fields and properties marked <see cref="InjectAttribute"/>, base class ones included.</summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        InjectMembers(target);
    }

    internal void InjectMembers(object target) => Scope.Fill(target);

    /// <summary>
    /// Injects every component on the object and below it that no container of this tree has filled yet;
    /// parts with a container of their own use theirs.
    /// </summary>
    public void InjectGameObject(GameObject root) => SceneInjection.InjectGameObject(this, root);

    /// <summary>Injects every object of a scene that this container did not create (those were filled already).</summary>
    internal void InjectScene(Scene scene) => SceneInjection.InjectScene(this, scene);

    /// <summary>The installers placed in a scene, leaving out copies this container made (they have their own).</summary>
    internal List<MonoInstaller> SceneInstallers(Scene scene) => SceneInjection.SceneInstallers(this, scene);

    /// <summary>
    /// Builds a copy of the template, runs its own installer in a child container first when it has one,
    /// injects every component of the copy, and lets them <c>Awake</c> afterwards. The copy dies with this container.
    /// </summary>
    public GameObject InstantiateTemplate(GameObjectTemplate template, Transform? parent = null)
    {
        ThrowIfDisposed();
        return Copies.Instantiate(template, parent, null);
    }

    /// <summary>The same, with the copy placed at a world position before anything of it is injected or wakes.</summary>
    public GameObject InstantiateTemplate(GameObjectTemplate template, Vector3 position, Transform? parent = null)
    {
        ThrowIfDisposed();
        return Copies.Instantiate(template, parent, position);
    }

    // ---- disposing ----

    private void ThrowIfDisposed()
    {
        if (IsDisposed) throw new ObjectDisposedException($"container '{Name}'");
    }

    /// <summary>Disposes the children, the bound singles it owns and the bus, and destroys what it created.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        foreach (var child in children.ToArray()) child.Dispose();
        SignalBus.Dispose();
        Scope.Dispose();
        Objects.DestroyAll();
        State.ConditionalBindings -= conditional.Count;
        conditional.Clear();
        Parent?.children.Remove(this);
    }

    public override string ToString() => $"DiContainer '{Name}'";
}
