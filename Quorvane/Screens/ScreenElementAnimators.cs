using System.Reflection;

namespace Quorvane.Screens;

/// <summary>
/// The registry of animator kinds: the library's four ("Fade", "Horizontal Move", "Vertical Move", "Scale")
/// first, then any other concrete animator class found in the loaded assemblies, by title.
/// </summary>
public static class ScreenElementAnimators
{
    private static readonly Type[] builtIn =
    {
        typeof(FadeScreenElementAnimator),
        typeof(HorizontalScreenElementAnimator),
        typeof(VerticalScreenElementAnimator),
        typeof(ScaleScreenElementAnimator),
    };

    /// <summary>The library's four kinds, in the order above.</summary>
    public static IReadOnlyList<AnimatorType> BuiltIn { get; } = builtIn.Select(t => new AnimatorType(t)).ToArray();

    /// <summary>Every kind available now (assemblies may load later, so this is computed on each call).</summary>
    public static IReadOnlyList<AnimatorType> All
    {
        get
        {
            var others = new List<AnimatorType>();
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                foreach (var type in LoadableTypes(assembly))
                {
                    if (type.IsAbstract || !typeof(AbstractScreenElementAnimator).IsAssignableFrom(type) || builtIn.Contains(type)) continue;
                    others.Add(new AnimatorType(type));
                }
            }
            return BuiltIn.Concat(others.OrderBy(t => t.name, StringComparer.Ordinal)).ToArray();
        }
    }

    /// <summary>The kind with <paramref name="title"/>; fails with the titles that exist.</summary>
    public static AnimatorType Find(string title)
    {
        var found = BuiltIn.FirstOrDefault(t => t.name == title) ?? All.FirstOrDefault(t => t.name == title);
        return found ?? throw new KeyNotFoundException(
            "No screen element animator is titled '" + title + "'; known: " + string.Join(", ", All.Select(t => "'" + t.name + "'")) + ".");
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        // Only this library and the assemblies built on it can hold animator classes.
        var library = typeof(AbstractScreenElementAnimator).Assembly;
        if (assembly.IsDynamic) return Array.Empty<Type>();
        if (assembly != library && assembly.GetReferencedAssemblies().All(n => n.Name != library.GetName().Name)) return Array.Empty<Type>();
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
