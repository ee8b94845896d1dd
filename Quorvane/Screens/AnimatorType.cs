using System.Reflection;

namespace Quorvane.Screens;

/// <summary>A chosen animator kind: the class (by its assembly-qualified name) and its display title.</summary>
public sealed class AnimatorType
{
    public string assemblyName;
    public string name;

    public AnimatorType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(AbstractScreenElementAnimator).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException(type.FullName + " is not a concrete screen element animator.", nameof(type));
        assemblyName = type.AssemblyQualifiedName ?? type.FullName ?? type.Name;
        name = TitleOf(type);
    }

    /// <summary>The animator class, looked up by <see cref="assemblyName"/>.</summary>
    public Type Type => System.Type.GetType(assemblyName)
        ?? throw new InvalidOperationException("Animator class '" + assemblyName + "' cannot be found.");

    /// <summary>The class's public static string Title, else its simple name.</summary>
    public static string TitleOf(Type type) =>
        type.GetField("Title", BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)?.GetValue(null) as string ?? type.Name;

    public override string ToString() => name;
}
