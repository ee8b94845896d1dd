/*
 * Checks bindings about to be registered and throws at the first one that breaks a rule;
 * ContainerScope.Start calls it before starting a scope, with only the bindings added since the
 * last start.
 */
namespace Platform.Engine.Injection;

/// <summary>What the installers' vocabulary refuses before anything is registered, each with the container named.</summary>
internal static class BindingRules
{
    /// <param name="singleContracts">The contracts (with ids) bound as single in this container so far.</param>
    public static void Check(List<Binding> fresh, string container, HashSet<(Type, object?)> singleContracts)
    {
        foreach (var b in fresh)
        {
            // Bind presets Concrete when a contract is a non-abstract class that fits all the
            // others, so a lone interface starts out null here.
            if (b.Source == BindingSource.New && b.Concrete is null)
                throw new InjectionException($"{b.Describe()} in container '{container}' names no class to create; add To<T>() or a From... source.");
            if (b.Source is BindingSource.Resolve && b.Concrete is null)
                throw new InjectionException($"{b.Describe()} in container '{container}' names no class to resolve; add To<T>().");
            // The or patterns group before &&, so the component test applies to all four sources.
            if (b.Source is BindingSource.NewComponentOnNewGameObject or BindingSource.NewComponentOnRoot
                    or BindingSource.ComponentInHierarchy or BindingSource.ComponentOnRoot
                && !typeof(Component).IsAssignableFrom(b.ConcreteType))
                throw new InjectionException($"{b.Describe()} in container '{container}': {b.ConcreteType.Name} is not a component.");
            if (!b.IsSingle || b.WhenInjectedInto is not null) continue;
            foreach (var c in b.Contracts)
            {
                // The set outlives this call, so a later batch still collides with earlier
                // singles; the same contract under another id passes.
                if (!singleContracts.Add((c, b.Id)))
                {
                    var id = b.Id is null ? "" : $" with id '{b.Id}'";
                    throw new InjectionException($"{c.Name}{id} is bound twice as single in container '{container}'.");
                }
            }
        }
    }
}
