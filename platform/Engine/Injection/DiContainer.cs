using System.Numerics;
using System.Runtime.ExceptionServices;
using System.Reflection;
using Autofac;
using Autofac.Builder;
using Autofac.Core;
using Platform.Engine.Signals;

namespace Platform.Engine.Injection;

/// <summary>
/// A scope of bindings over Autofac: installers add bindings, the first request (or <see cref="Build"/>)
/// turns them into a lifetime scope and creates the eager ones. Children see their parents' bindings and
/// may override them; disposing a container disposes its children and destroys the objects it created.
/// </summary>
public sealed class DiContainer : IInjector, IDisposable
{
    private readonly List<Binding> bindings = new();
    private readonly List<Binding> conditional = new();
    private readonly List<ILifetimeScope> scopes = new();
    private readonly List<DiContainer> children = new();
    private readonly List<GameObject> createdObjects = new();
    private readonly HashSet<GameObject> createdObjectSet = new();
    private readonly List<Component> createdComponents = new();
    private readonly HashSet<Component> createdComponentSet = new();
    private readonly HashSet<(Type, object?)> singleContracts = new();
    private readonly List<(GameObject copy, GameObjectTemplate template)> pendingCopies = new();
    private readonly ResolutionState state;
    private readonly Engine? engine;
    private readonly int depth;
    private ILifetimeScope? scope;
    private int registeredCount;

    public DiContainer(string name = "Root", Engine? engine = null)
    {
        Name = name;
        this.engine = engine ?? Engine.CurrentOrNull;
        state = new ResolutionState();
        SignalBus = new SignalBus(name);
    }

    private DiContainer(DiContainer parent, string name)
    {
        Name = name;
        Parent = parent;
        depth = parent.depth + 1;
        engine = parent.engine;
        state = parent.state;
        Scene = parent.Scene;
        SignalBus = new SignalBus(name, parent.SignalBus);
    }

    public string Name { get; }
    public DiContainer? Parent { get; }
    public Engine? Engine => engine;

    /// <summary>This container's bus; a child's bus reaches the signals its ancestors declare.</summary>
    public SignalBus SignalBus { get; }

    /// <summary>Where new objects of this container go when they have no parent.</summary>
    public Scene? Scene { get; set; }

    /// <summary>The object this container belongs to (a template copy), if any.</summary>
    public GameObject? ContextObject { get; set; }

    public bool IsBuilt => scope is not null && registeredCount == bindings.Count;
    public bool IsDisposed { get; private set; }
    public IReadOnlyList<DiContainer> Children => children;

    // ---- binding ----

    public BindingBuilder Bind<TContract>() => Bind(typeof(TContract));

    public BindingBuilder Bind<T1, T2>() => Bind(typeof(T1), typeof(T2));

    public BindingBuilder Bind<T1, T2, T3>() => Bind(typeof(T1), typeof(T2), typeof(T3));

    public BindingBuilder Bind(params Type[] contracts)
    {
        if (contracts.Length == 0) throw new ArgumentException("A binding needs at least one contract.", nameof(contracts));
        ThrowIfDisposed();
        var binding = new Binding(contracts, depth, bindings.Count);
        var concrete = contracts.FirstOrDefault(c => !c.IsAbstract && !c.IsInterface && contracts.All(o => o.IsAssignableFrom(c)));
        binding.Concrete = concrete;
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

    // ---- building ----

    /// <summary>Finalises the bindings added so far and creates the eager ones. Later calls pick up new bindings.</summary>
    public void Build() => EnsureBuilt();

    private void EnsureBuilt()
    {
        ThrowIfDisposed();
        if (IsBuilt) return;
        Parent?.EnsureBuilt();
        var first = scope is null;
        var fresh = bindings.GetRange(registeredCount, bindings.Count - registeredCount);
        Validate(fresh);
        registeredCount = bindings.Count;
        var holder = new ScopeHolder();
        void Configure(ContainerBuilder b) => Register(b, fresh, first, holder);
        ILifetimeScope next;
        if (scope is not null) next = scope.BeginLifetimeScope(Configure);
        else if (Parent is not null) next = Parent.scope!.BeginLifetimeScope(Configure);
        else
        {
            var builder = new ContainerBuilder();
            Configure(builder);
            next = builder.Build();
        }
        holder.Scope = next;
        scopes.Add(next);
        scope = next;
        foreach (var b in fresh)
        {
            if (b.NonLazy) ResolveBinding(b);
        }
        if (!Assembling) SetUpPendingCopies();
    }

    /// <summary>
    /// True while a scene is being assembled into this container: template copies wait for the scene's
    /// installers (even if something resolves early), and are finished by <see cref="EndAssembly"/>.
    /// </summary>
    internal bool Assembling { get; set; }

    internal void EndAssembly()
    {
        Assembling = false;
        EnsureBuilt();
        SetUpPendingCopies();
    }

    private void SetUpPendingCopies()
    {
        while (pendingCopies.Count > 0)
        {
            var copies = pendingCopies.ToArray();
            pendingCopies.Clear();
            foreach (var (copy, template) in copies)
            {
                if (!copy.IsDestroyed) SetUpCopy(copy, template);
            }
        }
    }

    private void Validate(List<Binding> fresh)
    {
        foreach (var b in fresh)
        {
            if (b.Source == BindingSource.New && b.Concrete is null)
                throw new InjectionException($"{b.Describe()} in container '{Name}' names no class to create; add To<T>() or a From... source.");
            if (b.Source is BindingSource.Resolve && b.Concrete is null)
                throw new InjectionException($"{b.Describe()} in container '{Name}' names no class to resolve; add To<T>().");
            if (b.Source is BindingSource.NewComponentOnNewGameObject or BindingSource.NewComponentOnRoot
                    or BindingSource.ComponentInHierarchy or BindingSource.ComponentOnRoot
                && !typeof(Component).IsAssignableFrom(b.ConcreteType))
                throw new InjectionException($"{b.Describe()} in container '{Name}': {b.ConcreteType.Name} is not a component.");
            if (!b.IsSingle || b.WhenInjectedInto is not null) continue;
            foreach (var c in b.Contracts)
            {
                if (!singleContracts.Add((c, b.Id)))
                {
                    var id = b.Id is null ? "" : $" with id '{b.Id}'";
                    throw new InjectionException($"{c.Name}{id} is bound twice as single in container '{Name}'.");
                }
            }
        }
    }

    private void Register(ContainerBuilder builder, List<Binding> fresh, bool first, ScopeHolder holder)
    {
        if (first)
        {
            builder.RegisterInstance(this).As<DiContainer>().As<IInjector>().ExternallyOwned();
            builder.RegisterInstance(SignalBus).As<SignalBus>().ExternallyOwned();
        }
        var sharedKeys = new HashSet<object>();
        foreach (var b in fresh)
        {
            object? hidden = null;
            var limit = b.ConcreteType;
            if (b.IsSingle)
            {
                hidden = b.SharedKey();
                if (sharedKeys.Add(hidden))
                {
                    var single = RegistrationBuilder.ForDelegate(limit, (_, _) => Create(b)).Keyed(hidden, limit).SingleInstance();
                    if (b.Source == BindingSource.Instance) single.ExternallyOwned();
                    builder.RegisterComponent(RegistrationBuilder.CreateRegistration(single));
                }
            }
            if (b.WhenInjectedInto is not null)
            {
                conditional.Add(b);
                state.ConditionalBindings++;
            }
            foreach (var contract in b.Contracts)
            {
                var key = hidden;
                var forward = RegistrationBuilder.ForDelegate(contract, (_, _) =>
                    key is not null ? holder.Scope!.ResolveKeyed(key, limit) : Create(b));
                object? serviceKey = b.WhenInjectedInto is not null ? b.ConditionalKey : b.Id;
                if (serviceKey is null) forward.As(contract);
                else forward.Keyed(serviceKey, contract);
                forward.InstancePerDependency().ExternallyOwned();
                builder.RegisterComponent(RegistrationBuilder.CreateRegistration(forward));
            }
        }
    }

    private sealed class ScopeHolder
    {
        public ILifetimeScope? Scope;
    }

    private void ResolveBinding(Binding b)
    {
        var contract = b.Contracts[0];
        object? key = b.WhenInjectedInto is not null ? b.ConditionalKey : b.Id;
        var ctx = new InjectContext(this, contract, b.Id, (Type?)null, null);
        Run(ctx, () => key is null ? scope!.Resolve(contract) : scope!.ResolveKeyed(key, contract));
    }

    // ---- creation (inside the underlying container's factories) ----

    private object Create(Binding b)
    {
        var request = state.Current ?? new InjectContext(this, b.Contracts[0], b.Id, (Type?)null, null);
        switch (b.Source)
        {
            case BindingSource.Instance:
                return b.Instance!;
            case BindingSource.Method:
                return b.Method!(new InjectContext(this, request.Contract, request.Id, request.TargetType, request.MemberName))
                    ?? throw new InjectionException($"The factory method for {b.Describe()} in container '{Name}' returned null.");
            case BindingSource.Resolve:
                return ResolveCore(new InjectContext(this, b.ConcreteType, b.ResolveId, request.TargetType, request.MemberName))
                    ?? throw Missing(b.ConcreteType, b.ResolveId, $"the alias {b.Describe()}");
            case BindingSource.ComponentInHierarchy:
                return FindInHierarchy(b.ConcreteType)
                    ?? throw new InjectionException($"No {b.ConcreteType.Name} found in the hierarchy of container '{Name}' for {b.Describe()}.");
            case BindingSource.ComponentOnRoot:
                return RequireContextObject(b).GetComponent(b.ConcreteType)
                    ?? throw new InjectionException($"The root object '{ContextObject!.Name}' of container '{Name}' has no {b.ConcreteType.Name} for {b.Describe()}.");
            case BindingSource.NewComponentOnRoot:
                return NewComponent(RequireContextObject(b), b.ConcreteType, trackObject: false);
            case BindingSource.NewComponentOnNewGameObject:
                return NewComponentOnNewObject(b);
            default:
                if (typeof(Component).IsAssignableFrom(b.ConcreteType)) return NewComponentOnNewObject(b);
                var obj = Construct(b.ConcreteType, Array.Empty<object>());
                state.Pending.Add(new PendingInjection(obj, this, null));
                return obj;
        }
    }

    private GameObject RequireContextObject(Binding b) =>
        ContextObject ?? throw new InjectionException($"{b.Describe()} needs the root object of container '{Name}', which belongs to no object.");

    private Component NewComponentOnNewObject(Binding b)
    {
        var e = RequireEngine();
        Transform? parent = null;
        if (!b.OnRoot) parent = b.GroupName is not null ? GroupObject(b.GroupName).Transform : ContextObject?.Transform;
        var go = new GameObject(e, b.ConcreteType.Name, parent);
        PlaceInScene(go);
        Track(go);
        return NewComponent(go, b.ConcreteType, trackObject: true);
    }

    private Component NewComponent(GameObject go, Type type, bool trackObject)
    {
        // Awake waits until the new component is filled.
        var build = go.Engine.BeginBuild();
        Component component;
        try
        {
            component = go.AddComponent(type);
        }
        catch
        {
            build.Dispose();
            throw;
        }
        if (!trackObject)
        {
            createdComponents.Add(component);
            createdComponentSet.Add(component);
        }
        state.Pending.Add(new PendingInjection(component, this, build));
        return component;
    }

    private GameObject GroupObject(string name)
    {
        var parent = ContextObject?.Transform;
        if (parent is not null)
        {
            foreach (var child in parent.Children)
            {
                if (child.Name == name && !child.GameObject.IsDestroyed) return child.GameObject;
            }
        }
        else
        {
            var sceneOfGroup = Scene ?? RequireEngine().ActiveScene;
            foreach (var root in sceneOfGroup.RootObjects)
            {
                if (root.Name == name && !root.IsDestroyed) return root;
            }
        }
        var group = new GameObject(RequireEngine(), name, parent);
        PlaceInScene(group);
        Track(group);
        return group;
    }

    private void PlaceInScene(GameObject go)
    {
        if (go.Transform.Parent is null && Scene is not null && go.Scene != Scene && Scene.IsLoaded) go.MoveToSceneRoot(Scene);
    }

    private void Track(GameObject go)
    {
        if (createdObjectSet.Add(go)) createdObjects.Add(go);
    }

    private Component? FindInHierarchy(Type type)
    {
        if (ContextObject is not null) return FindBelow(ContextObject, type);
        IEnumerable<Scene> where = Scene is not null ? new[] { Scene } : RequireEngine().Scenes;
        foreach (var s in where)
        {
            foreach (var root in s.RootObjects)
            {
                var found = FindBelow(root, type);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static Component? FindBelow(GameObject go, Type type)
    {
        if (go.IsDestroyed) return null;
        var own = go.GetComponent(type);
        if (own is not null) return own;
        foreach (var child in go.Transform.Children)
        {
            var found = FindBelow(child.GameObject, type);
            if (found is not null) return found;
        }
        return null;
    }

    private Engine RequireEngine() =>
        engine ?? throw new InvalidOperationException($"Container '{Name}' has no engine to create objects in.");

    private object Construct(Type type, object[] extraArgs)
    {
        var info = InjectableInfo.Of(type);
        if (info.Constructor is null) throw new InjectionException($"{type.Name} cannot be created: it is abstract or has no constructor.");
        var args = new object?[info.Parameters.Length];
        var used = new bool[extraArgs.Length];
        for (var i = 0; i < args.Length; i++)
        {
            var p = info.Parameters[i];
            var extra = -1;
            for (var j = 0; j < extraArgs.Length && extra < 0; j++)
            {
                if (!used[j] && p.Type.IsInstanceOfType(extraArgs[j])) extra = j;
            }
            if (extra >= 0)
            {
                used[extra] = true;
                args[i] = extraArgs[extra];
                continue;
            }
            var value = ResolveCore(new InjectContext(this, p.Type, p.Id, type, p.Name));
            if (value is null)
            {
                if (p.HasDefault) value = p.DefaultValue;
                else if (!p.Optional) throw Missing(p.Type, p.Id, $"parameter '{p.Name}' of {type.Name}'s constructor");
            }
            args[i] = value;
        }
        try
        {
            return info.Constructor.Invoke(args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    // ---- resolving ----

    public T Resolve<T>(object? id = null) => (T)Resolve(typeof(T), id);

    public object Resolve(Type contract, object? id = null) =>
        ResolveCore(new InjectContext(this, contract, id, (Type?)null, null)) ?? throw Missing(contract, id, "a request");

    public T? TryResolve<T>(object? id = null) where T : class => (T?)TryResolve(typeof(T), id);

    public object? TryResolve(Type contract, object? id = null) => ResolveCore(new InjectContext(this, contract, id, (Type?)null, null));

    public bool HasBinding<T>(object? id = null)
    {
        EnsureBuilt();
        return id is null ? scope!.IsRegistered(typeof(T)) : scope!.IsRegisteredWithKey(id, typeof(T));
    }

    /// <summary>Every binding of the contract in this container and its parents.</summary>
    public List<T> ResolveAll<T>(object? id = null)
    {
        EnsureBuilt();
        var ctx = new InjectContext(this, typeof(IEnumerable<T>), id, (Type?)null, null);
        var all = (IEnumerable<T>)Run(ctx, () => id is null ? scope!.Resolve<IEnumerable<T>>() : scope!.ResolveKeyed<IEnumerable<T>>(id))!;
        return all.ToList();
    }

    private object? ResolveCore(InjectContext ctx)
    {
        EnsureBuilt();
        if (ctx.TargetType is not null && state.ConditionalBindings > 0)
        {
            for (var c = this; c is not null; c = c.Parent)
            {
                foreach (var b in c.conditional)
                {
                    if (b.Contracts.Contains(ctx.Contract) && Equals(b.Id, ctx.Id) && b.WhenInjectedInto!.IsAssignableFrom(ctx.TargetType))
                        return Run(ctx, () => scope!.ResolveKeyed(b.ConditionalKey, ctx.Contract));
                }
            }
        }
        return Run(ctx, () =>
        {
            object? found;
            var ok = ctx.Id is null ? scope!.TryResolve(ctx.Contract, out found) : scope!.TryResolveKeyed(ctx.Id, ctx.Contract, out found);
            return ok ? found : null;
        });
    }

    private object? Run(InjectContext ctx, Func<object?> resolve)
    {
        if (state.Depth >= ResolutionState.MaxDepth)
            throw new InjectionException($"Resolving {ctx.Contract.Name} in container '{Name}' went {ResolutionState.MaxDepth} levels deep: the bindings form a cycle through constructors.");
        var mark = state.Pending.Count;
        state.Depth++;
        state.Requests.Push(ctx);
        object? result;
        try
        {
            result = resolve();
        }
        catch (DependencyResolutionException e)
        {
            Abandon(mark);
            var inner = Unwrap(e);
            if (inner is not null) ExceptionDispatchInfo.Capture(inner).Throw();
            throw;
        }
        catch
        {
            Abandon(mark);
            throw;
        }
        finally
        {
            state.Depth--;
            state.Requests.Pop();
        }
        Drain(mark);
        if (result is not null && !ctx.Contract.IsInstanceOfType(result))
            throw new InjectionException($"Container '{Name}' produced a {result.GetType().Name} for {ctx.Contract.Name}.");
        return result;
    }

    private static Exception? Unwrap(DependencyResolutionException e)
    {
        Exception? inner = e.InnerException;
        while (inner is DependencyResolutionException d) inner = d.InnerException;
        return inner;
    }

    private void Drain(int mark)
    {
        while (state.Pending.Count > mark)
        {
            var p = state.Pending[^1];
            state.Pending.RemoveAt(state.Pending.Count - 1);
            try
            {
                p.Container.InjectMembers(p.Instance);
            }
            catch
            {
                p.Build?.Dispose();
                Abandon(mark);
                throw;
            }
            p.Build?.Dispose();
        }
    }

    private void Abandon(int mark)
    {
        while (state.Pending.Count > mark)
        {
            var p = state.Pending[^1];
            state.Pending.RemoveAt(state.Pending.Count - 1);
            p.Build?.Dispose();
        }
    }

    private InjectionException Missing(Type contract, object? id, string what)
    {
        var idText = id is null ? "" : $" with id '{id}'";
        return new InjectionException($"Cannot resolve {what}: nothing is bound as {contract.Name}{idText} in container '{Name}' or its parents.");
    }

    // ---- injecting ----

    /// <summary>Creates a plain object by constructor injection; <paramref name="extraArgs"/> fill matching parameters first.</summary>
    public T Instantiate<T>(params object[] extraArgs) => (T)Instantiate(typeof(T), extraArgs);

    public object Instantiate(Type type, params object[] extraArgs)
    {
        if (typeof(Component).IsAssignableFrom(type))
            throw new InjectionException($"{type.Name} is a component; use InstantiateComponent or a new-object binding.");
        EnsureBuilt();
        var obj = Construct(type, extraArgs);
        InjectMembers(obj);
        return obj;
    }

    /// <summary>Adds a component to an existing object, filled before its <c>Awake</c>; it dies with this container.</summary>
    public T InstantiateComponent<T>(GameObject target) where T : Component => (T)InstantiateComponent(typeof(T), target);

    public Component InstantiateComponent(Type type, GameObject target)
    {
        EnsureBuilt();
        using var build = target.Engine.BeginBuild();
        var component = target.AddComponent(type);
        createdComponents.Add(component);
        createdComponentSet.Add(component);
        InjectMembers(component);
        return component;
    }

    /// <summary>Fills the fields and properties marked <see cref="InjectAttribute"/>, base class ones included.</summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        EnsureBuilt();
        InjectMembers(target);
    }

    private void InjectMembers(object target)
    {
        var type = target.GetType();
        if (target is Component component) state.Injected.AddOrUpdate(component, this);
        foreach (var m in InjectableInfo.Of(type).Members)
        {
            var value = ResolveCore(new InjectContext(this, m.MemberType, m.Id, type, m.Name));
            if (value is null)
            {
                if (m.Optional) continue;
                var idText = m.Id is null ? "" : $" with id '{m.Id}'";
                throw new InjectionException(
                    $"Cannot inject {type.Name}.{m.Name}: nothing is bound as {m.MemberType.Name}{idText} in container '{Name}' or its parents.");
            }
            m.Set(target, value);
        }
    }

    /// <summary>
    /// Injects every component on the object and below it that no container of this tree has filled yet;
    /// parts with a container of their own use theirs.
    /// </summary>
    public void InjectGameObject(GameObject root)
    {
        var own = root.GetComponent<GameObjectContext>();
        if (own is not null && own.Container is not null && own.Container != this && !own.Container.IsDisposed)
        {
            own.Container.InjectGameObject(root);
            return;
        }
        EnsureBuilt();
        InjectTree(root, true);
    }

    /// <summary>Injects every object of a scene that this container did not create (those were filled already).</summary>
    internal void InjectScene(Scene scene)
    {
        EnsureBuilt();
        foreach (var root in scene.RootObjects.ToArray()) InjectTree(root, false);
    }

    private void InjectTree(GameObject go, bool isRoot)
    {
        if (go.IsDestroyed) return;
        if (!isRoot)
        {
            if (createdObjectSet.Contains(go)) return;
            var ctx = go.GetComponent<GameObjectContext>();
            if (ctx is not null && ctx.Container != this) return;
        }
        foreach (var c in go.Components.ToArray())
        {
            if (!c.IsDestroyed && !createdComponentSet.Contains(c) && !state.Injected.TryGetValue(c, out _)) InjectMembers(c);
        }
        foreach (var child in go.Transform.Children.ToArray()) InjectTree(child.GameObject, false);
    }

    /// <summary>
    /// Builds a copy of the template, runs its own installer in a child container first when it has one,
    /// injects every component of the copy, and lets them <c>Awake</c> afterwards. The copy dies with this container.
    /// </summary>
    public GameObject InstantiateTemplate(GameObjectTemplate template, Transform? parent = null) => InstantiateTemplate(template, parent, null);

    /// <summary>The same, with the copy placed at a world position before anything of it is injected or wakes.</summary>
    public GameObject InstantiateTemplate(GameObjectTemplate template, Vector3 position, Transform? parent = null) =>
        InstantiateTemplate(template, parent, (Vector3?)position);

    private GameObject InstantiateTemplate(GameObjectTemplate template, Transform? parent, Vector3? position)
    {
        ArgumentNullException.ThrowIfNull(template);
        ThrowIfDisposed();
        var e = parent?.GameObject.Engine ?? RequireEngine();
        using var build = e.BeginBuild();
        var copy = template.Build(parent);
        if (position is { } p) copy.Transform.Position = p;
        PlaceInScene(copy);
        Track(copy);
        // A scene being assembled instantiates templates before its installers have run: finish the copy
        // when this container is built; the open build keeps every Awake waiting until then.
        if (Assembling || (scope is null && e.BuildDepth > 1)) pendingCopies.Add((copy, template));
        else SetUpCopy(copy, template);
        return copy;
    }

    private void SetUpCopy(GameObject copy, GameObjectTemplate template)
    {
        var monoInstallers = new List<MonoInstaller>();
        CollectInstallers(copy, monoInstallers, true);
        if (!template.HasInstaller && monoInstallers.Count == 0)
        {
            EnsureBuilt();
            InjectTree(copy, true);
            return;
        }
        var child = CreateChild(template.Name);
        child.ContextObject = copy;
        child.Scene = copy.Scene;
        var context = copy.AddComponent<GameObjectContext>();
        context.Container = child;
        template.InstallInto(child);
        foreach (var m in monoInstallers)
        {
            m.Container = child;
            m.InstallBindings();
        }
        child.EnsureBuilt();
        child.InjectTree(copy, true);
    }

    /// <summary>The installers placed in a scene, leaving out copies this container made (they have their own).</summary>
    internal List<MonoInstaller> SceneInstallers(Scene scene)
    {
        var list = new List<MonoInstaller>();
        foreach (var root in scene.RootObjects) CollectInstallers(root, list, false);
        return list;
    }

    private void CollectInstallers(GameObject go, List<MonoInstaller> into, bool isRoot)
    {
        if (!isRoot && (go.GetComponent<GameObjectContext>() is not null || createdObjectSet.Contains(go))) return;
        foreach (var c in go.Components)
        {
            if (c is MonoInstaller m && !c.IsDestroyed) into.Add(m);
        }
        foreach (var child in go.Transform.Children) CollectInstallers(child.GameObject, into, false);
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
        for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
        scopes.Clear();
        foreach (var c in createdComponents) engine?.DestroyImmediate(c);
        for (var i = createdObjects.Count - 1; i >= 0; i--) engine?.DestroyImmediate(createdObjects[i]);
        createdComponents.Clear();
        createdComponentSet.Clear();
        createdObjects.Clear();
        createdObjectSet.Clear();
        state.ConditionalBindings -= conditional.Count;
        conditional.Clear();
        Parent?.children.Remove(this);
    }

    public override string ToString() => $"DiContainer '{Name}'";
}
