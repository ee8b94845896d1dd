using Autofac;

namespace Platform.Engine.Injection;

/// <summary>
/// A container's Autofac lifetime scope and the requests made of it. The first request starts the scope
/// under the parent's with the bindings so far; bindings added later start a scope nested in the last one,
/// so what was created stays and the new bindings join. A failed request leaves no component waiting to wake.
/// </summary>
internal sealed class ContainerScope
{
    private readonly DiContainer owner;
    private readonly List<ILifetimeScope> scopes = new();
    private readonly HashSet<(Type, object?)> singleContracts = new();
    private ILifetimeScope? current;
    private int registered;
    private bool building;

    public ContainerScope(DiContainer owner) => this.owner = owner;

    public bool Started => current is not null;

    public bool IsCurrent => current is not null && registered == owner.Bindings.Count;

    private ResolutionState State => owner.State;

    public ILifetimeScope Current()
    {
        if (current is not null && registered == owner.Bindings.Count) return current;
        return Start();
    }

    private ILifetimeScope Start()
    {
        if (owner.IsDisposed) throw new ObjectDisposedException($"container '{owner.Name}'");
        if (building) throw new InjectionException($"Container '{owner.Name}' was asked for something while its own eager objects were being created.");
        var parentScope = owner.Parent?.Scope.Current();
        var from = current ?? parentScope;
        var all = owner.Bindings;
        var fresh = all.GetRange(registered, all.Count - registered);
        BindingRules.Check(fresh, owner.Name, singleContracts);
        registered = all.Count;
        var first = current is null;
        var mark = State.OpenBuildMark;
        building = true;
        // Eager objects are created while the scope starts; they wake once it is in place.
        var build = owner.Engine?.BeginBuild();
        try
        {
            current = BindingRegistrar.StartScope(from, owner, fresh, first);
            scopes.Add(current);
        }
        catch (Exception e)
        {
            throw Failure(e, mark, "the eager bindings");
        }
        finally
        {
            building = false;
            build?.Dispose();
        }
        if (!owner.Copies.Assembling) owner.Copies.SetUpPending();
        return current;
    }

    public object? TryResolve(Type contract, object? id)
    {
        var s = Current();
        var mark = State.OpenBuildMark;
        object? found;
        State.Push(new Request(contract, id, null, null));
        try
        {
            if (id is null) s.TryResolve(contract, out found);
            else s.TryResolveKeyed(id, contract, out found);
        }
        catch (Exception e)
        {
            throw Failure(e, mark, contract.Name);
        }
        finally
        {
            State.Pop();
        }
        if (found is not null && !contract.IsInstanceOfType(found))
            throw new InjectionException($"Container '{owner.Name}' produced a {found.GetType().Name} for {contract.Name}.");
        return found;
    }

    public bool IsBound(Type contract, object? id)
    {
        var s = Current();
        return id is null ? s.IsRegistered(contract) : s.IsRegisteredWithKey(id, contract);
    }

    public List<T> ResolveAll<T>(object? id)
    {
        var s = Current();
        var mark = State.OpenBuildMark;
        try
        {
            return (id is null ? s.Resolve<IEnumerable<T>>() : s.ResolveKeyed<IEnumerable<T>>(id)).ToList();
        }
        catch (Exception e)
        {
            throw Failure(e, mark, typeof(T).Name);
        }
    }

    /// <summary>A plain class nobody bound, constructed by Autofac; <paramref name="extraArgs"/> fill matching parameters first.</summary>
    public object Construct(Type type, object[] extraArgs)
    {
        var s = Current();
        var info = InjectableInfo.Of(type);
        if (info.Constructor is null) throw new InjectionException($"{type.Name} cannot be created: it is abstract or has no constructor.");
        var mark = State.OpenBuildMark;
        try
        {
            return extraArgs.Length == 0
                ? s.ResolveKeyed(InstantiationSource.Key, type)
                : s.ResolveKeyed(InstantiationSource.Key, type, ExtraArguments.For(info, extraArgs));
        }
        catch (Exception e)
        {
            throw Failure(e, mark, type.Name);
        }
    }

    public void Fill(object target)
    {
        var s = Current();
        var mark = State.OpenBuildMark;
        try
        {
            MemberInjector.Fill(target, s, State, owner);
        }
        catch (Exception e)
        {
            throw Failure(e, mark, target.GetType().Name);
        }
    }

    private Exception Failure(Exception e, int mark, string what)
    {
        State.ReleaseAwakeFrom(mark);
        return InjectionFailures.Unwrap(e, what, owner.Name);
    }

    /// <summary>Disposes the scopes newest first, and with them the singles they created.</summary>
    public void Dispose()
    {
        for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
        scopes.Clear();
        current = null;
    }
}
