using Autofac;

namespace Platform.Engine.Injection;

/// <summary>
/// Fills injection points: the fields and properties marked <see cref="InjectAttribute"/> and the
/// parameters of the constructor Autofac calls, with ids, optional points and conditional bindings.
/// </summary>
internal static class MemberInjector
{
    /// <summary>Fills every marked member of <paramref name="target"/>, base class ones first.</summary>
    /// <param name="container">The container asking, when known; else it is looked up in the context when needed.</param>
    public static void Fill(object target, IComponentContext context, ResolutionState state, DiContainer? container)
    {
        var type = target.GetType();
        if (target is Component component) state.MarkInjected(component);
        var members = InjectableInfo.Of(type).Members;
        if (members.Length == 0) return;
        foreach (var m in members)
        {
            var value = Resolve(context, state, ref container, new Request(m.MemberType, m.Id, type, m.Name));
            if (value is null)
            {
                if (m.Optional) continue;
                container ??= context.Resolve<DiContainer>();
                var idText = m.Id is null ? "" : $" with id '{m.Id}'";
                throw new InjectionException(
                    $"Cannot inject {type.Name}.{m.Name}: nothing is bound as {m.MemberType.Name}{idText} in container '{container.Name}' or its parents.");
            }
            m.Set(target, value);
        }
    }

    /// <summary>The value of one constructor parameter: a binding, else its default, else none if optional.</summary>
    public static object? ParameterValue(IComponentContext context, ResolutionState state, Type type, InjectableParameter p)
    {
        DiContainer? container = null;
        var value = Resolve(context, state, ref container, new Request(p.Type, p.Id, type, p.Name));
        if (value is not null) return value;
        if (p.HasDefault) return p.DefaultValue;
        if (p.Optional) return null;
        container ??= context.Resolve<DiContainer>();
        throw container.Missing(p.Type, p.Id, $"parameter '{p.Name}' of {type.Name}'s constructor");
    }

    /// <summary>
    /// Resolves one request in the context; a conditional binding for the asking class, in this container
    /// or a parent, wins over the plain binding. None when nothing is bound.
    /// </summary>
    public static object? Resolve(IComponentContext context, ResolutionState state, ref DiContainer? container, Request request)
    {
        state.Push(request);
        try
        {
            if (request.TargetType is { } target && state.ConditionalBindings > 0)
            {
                container ??= context.Resolve<DiContainer>();
                for (var c = container; c is not null; c = c.Parent)
                {
                    foreach (var b in c.Conditional)
                    {
                        if (b.Contracts.Contains(request.Contract) && Equals(b.Id, request.Id) && b.WhenInjectedInto!.IsAssignableFrom(target))
                            return context.ResolveKeyed(b.ConditionalKey, request.Contract);
                    }
                }
            }
            object? found;
            if (request.Id is null) context.TryResolve(request.Contract, out found);
            else context.TryResolveKeyed(request.Id, request.Contract, out found);
            return found;
        }
        finally
        {
            state.Pop();
        }
    }
}
