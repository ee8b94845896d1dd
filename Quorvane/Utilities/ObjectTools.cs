using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;

namespace Quorvane.Utilities;

/// <summary>Copies of templates placed at a position, with or without the container.</summary>
public static class ObjectTools
{
    /// <summary>
    /// Builds a copy of <paramref name="template"/> under <paramref name="parent"/> and places it at
    /// <paramref name="position"/>; with <paramref name="transformationIsAdditive"/>, the position is added to
    /// the copy's own placement and its own rotation is kept. Returns the copy's <typeparamref name="T"/>.
    /// </summary>
    public static T Instantiate<T>(GameObjectTemplate template, Vector3 position, Transform parent, bool transformationIsAdditive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = template.Instantiate(parent);
        if (transformationIsAdditive)
        {
            var rotation = copy.Transform.Rotation;
            copy.Transform.Position = position + copy.Transform.Position;
            copy.Transform.Rotation = rotation;
        }
        else
        {
            copy.Transform.Position = position;
        }
        return ComponentOf<T>(copy, template);
    }

    /// <summary>Builds a copy under <paramref name="parent"/> and places it at <paramref name="position"/>.</summary>
    public static GameObject Instantiate(GameObjectTemplate template, Vector3 position, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = template.Instantiate(parent);
        copy.Transform.Position = position;
        return copy;
    }

    /// <summary>The container builds the copy with its dependencies filled in; then it is placed.</summary>
    public static T InstantiateTemplateForComponent<T>(DiContainer container, GameObjectTemplate template, Vector3 position, Transform? parent = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(template);
        var copy = container.InstantiateTemplate(template, parent);
        copy.Transform.Position = position;
        return ComponentOf<T>(copy, template);
    }

    private static T ComponentOf<T>(GameObject copy, GameObjectTemplate template) where T : class =>
        copy.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name} on its root.");
}
