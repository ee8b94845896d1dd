using Autofac;
using Autofac.Builder;
using Autofac.Core;
using Platform.Engine.Signals;

namespace Platform.Engine.Injection;

/// <summary>
/// Turns the bindings of one build into Autofac registrations of the container's lifetime scope: single is
/// one instance per scope, per request a new one each time, a binding id a keyed service, eager an
/// auto-activated registration. Autofac constructs plain classes; the scene-side sources (new object, on
/// root, in hierarchy) are delegates over <see cref="ContainerObjects"/>.
/// </summary>
internal static class BindingRegistrar
{
    /// <summary>The container's next lifetime scope: the root container, or a child of <paramref name="from"/>.</summary>
    public static ILifetimeScope StartScope(ILifetimeScope? from, DiContainer owner, List<Binding> fresh, bool first)
    {
        void Configure(ContainerBuilder b) => Register(b, owner, fresh, first);
        if (from is not null) return from.BeginLifetimeScope(new ScopeTag(owner.Name), Configure);
        var builder = new ContainerBuilder();
        Configure(builder);
        return builder.Build();
    }

    /// <summary>Tells the lifetime scopes apart: a scope's singles live in the nearest scope with their tag.</summary>
    private sealed class ScopeTag(string name)
    {
        public override string ToString() => name;
    }

    private static void Register(ContainerBuilder builder, DiContainer owner, List<Binding> fresh, bool first)
    {
        var state = owner.State;
        if (first)
        {
            builder.RegisterInstance(owner).As<DiContainer>().As<IInjector>().ExternallyOwned();
            builder.RegisterInstance(owner.SignalBus).As<SignalBus>().ExternallyOwned();
            builder.RegisterSource(new InstantiationSource(state));
        }
        var eager = new List<(Service service, Request request)>();
        foreach (var group in SharedGroups(fresh))
        {
            var services = new List<Service>();
            foreach (var b in group)
            {
                foreach (var c in b.Contracts) services.Add(ServiceOf(b, c));
                if (b.NonLazy) eager.Add((ServiceOf(b, b.Contracts[0]), new Request(b.Contracts[0], b.Id, null, null)));
                if (b.WhenInjectedInto is not null) owner.AddConditional(b);
            }
            builder.RegisterComponent(Registration(owner, group[0], services));
        }
        // Autofac starts the eager registrations of a scope newest first; their triggers go in backwards so
        // that eager objects are created in the order they were bound.
        for (var i = eager.Count - 1; i >= 0; i--)
        {
            var (service, request) = eager[i];
            var trigger = RegistrationBuilder.ForDelegate((c, _) =>
            {
                state.Push(request);
                try
                {
                    return c.ResolveService(service);
                }
                finally
                {
                    state.Pop();
                }
            }).ExternallyOwned().AutoActivate();
            builder.RegisterComponent(trigger.CreateRegistration());
        }
    }

    // Singles that create the same class the same way share one registration, so binding a class under two
    // contracts in two statements still yields one object; everything else registers on its own.
    private static List<List<Binding>> SharedGroups(List<Binding> fresh)
    {
        var groups = new List<List<Binding>>(fresh.Count);
        var byKey = new Dictionary<object, List<Binding>>();
        foreach (var b in fresh)
        {
            if (b.IsSingle && byKey.TryGetValue(b.SharedKey(), out var group))
            {
                group.Add(b);
                continue;
            }
            group = new List<Binding> { b };
            groups.Add(group);
            if (b.IsSingle) byKey[b.SharedKey()] = group;
        }
        return groups;
    }

    // A conditional binding answers only the injection points it was meant for, under its own key.
    private static Service ServiceOf(Binding b, Type contract) =>
        b.WhenInjectedInto is not null ? new KeyedService(b.ConditionalKey, contract)
        : b.Id is null ? new TypedService(contract)
        : new KeyedService(b.Id, contract);

    private static IComponentRegistration Registration(DiContainer owner, Binding b, List<Service> services)
    {
        var limit = b.ConcreteType;
        foreach (var s in services)
        {
            if (s is IServiceWithType typed && !typed.ServiceType.IsAssignableFrom(limit))
                throw new InjectionException($"{b.Describe()} in container '{owner.Name}': one object cannot serve as both {limit.Name} and {typed.ServiceType.Name}.");
        }
        var makesComponent = b.Source is BindingSource.NewComponentOnNewGameObject or BindingSource.NewComponentOnRoot
            || (b.Source == BindingSource.New && typeof(Component).IsAssignableFrom(limit));
        if (b.Source == BindingSource.New && !makesComponent) return Finish(Construction.For(limit, owner.State), b, services);
        var registration = RegistrationBuilder.ForDelegate(limit, Activator(owner, b));
        if (makesComponent)
        {
            var state = owner.State;
            registration.OnActivated(e =>
            {
                try
                {
                    MemberInjector.Fill(e.Instance, e.Context, state, null);
                }
                finally
                {
                    state.ReleaseAwake((Component)e.Instance);
                }
            });
        }
        return Finish(registration, b, services);
    }

    private static IComponentRegistration Finish<TData>(IRegistrationBuilder<object, TData, SingleRegistrationStyle> registration, Binding b, List<Service> services)
        where TData : IConcreteActivatorData
    {
        registration.As(services.ToArray());
        // What the container made itself it disposes with its scope; given instances and per-request
        // objects belong to whoever holds them.
        if (b.IsSingle) registration.SingleInstance();
        else registration.InstancePerDependency().ExternallyOwned();
        if (b.Source == BindingSource.Instance) registration.ExternallyOwned();
        return registration.CreateRegistration();
    }

    private static Func<IComponentContext, IEnumerable<Parameter>, object> Activator(DiContainer owner, Binding b)
    {
        var state = owner.State;
        var objects = owner.Objects;
        var type = b.ConcreteType;
        switch (b.Source)
        {
            case BindingSource.Instance:
                var instance = b.Instance!;
                return (_, _) => instance;
            case BindingSource.Method:
                return (_, _) =>
                {
                    var r = state.Current ?? new Request(b.Contracts[0], b.Id, null, null);
                    return b.Method!(new InjectContext(owner, r.Contract, r.Id, r.TargetType, r.MemberName))
                        ?? throw new InjectionException($"The factory method for {b.Describe()} in container '{owner.Name}' returned null.");
                };
            case BindingSource.Resolve:
                return (c, _) =>
                {
                    var r = state.Current;
                    DiContainer? asking = owner;
                    return MemberInjector.Resolve(c, state, ref asking, new Request(type, b.ResolveId, r?.TargetType, r?.MemberName))
                        ?? throw owner.Missing(type, b.ResolveId, $"the alias {b.Describe()}");
                };
            case BindingSource.ComponentInHierarchy:
                return (_, _) => objects.FindInHierarchy(type)
                    ?? throw new InjectionException($"No {type.Name} found in the hierarchy of container '{owner.Name}' for {b.Describe()}.");
            case BindingSource.ComponentOnRoot:
                return (_, _) => objects.RequireContextObject(b).GetComponent(type)
                    ?? throw new InjectionException($"The root object '{owner.ContextObject!.Name}' of container '{owner.Name}' has no {type.Name} for {b.Describe()}.");
            case BindingSource.NewComponentOnRoot:
                return (_, _) => objects.NewComponent(objects.RequireContextObject(b), type, trackComponent: true);
            default:
                return (_, _) => objects.NewComponentOnNewObject(b);
        }
    }
}
