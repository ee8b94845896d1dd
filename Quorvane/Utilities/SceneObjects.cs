using Platform.Engine;

namespace Quorvane.Utilities;

/// <summary>Searches below an object: its children, their children and so on, depth first in child order.</summary>
public static class SceneObjects
{
    /// <summary>The first <typeparamref name="T"/> on the object or below it; null when there is none.</summary>
    public static T? GetComponentInChildrenRecursive<T>(this GameObject gameObject, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.GetComponentInChildren<T>(includeInactive);
    }

    /// <summary>
    /// The <typeparamref name="T"/> of every object that has one, in pre-order, inactive objects included
    /// whatever <paramref name="includeInactive"/> says; the flag is there for the same call shape as the
    /// single search.
    /// </summary>
    public static List<T> GetComponentsInChildrenRecursive<T>(this GameObject gameObject, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var list = new List<T>();
        CollectFirstPerObject(gameObject, list);
        return list;
    }

    /// <summary>The <typeparamref name="T"/> of the first direct child tagged <paramref name="tag"/> (possibly none).</summary>
    public static T? FindComponentInChildWithTag<T>(this GameObject gameObject, string tag) where T : class
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        foreach (var child in gameObject.Transform.Children)
        {
            if (child.GameObject.CompareTag(tag)) return child.GameObject.GetComponent<T>();
        }
        return null;
    }

    /// <summary>
    /// In pre-order, for every child tagged <paramref name="tag"/> its <typeparamref name="T"/> (a null entry
    /// when it has none), followed, when <paramref name="recursive"/>, by the same search below that tagged
    /// child; the search does not go below an untagged child.
    /// </summary>
    public static List<T?> FindComponentsInChildrenWithTag<T>(this GameObject gameObject, string tag, bool recursive = true) where T : class
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var list = new List<T?>();
        CollectTagged(gameObject, tag, recursive, list);
        return list;
    }

    /// <summary>The union of the world render bounds on the object and its active descendants; null when none.</summary>
    public static Bounds? CalculateBounds(this GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        Bounds? union = null;
        // Particle systems are not renderers here, so their live extent never widens the union.
        foreach (var renderer in gameObject.GetComponentsInChildren<Renderer>())
        {
            var b = renderer.Bounds;
            if (union is { } u)
            {
                u.Encapsulate(b);
                union = u;
            }
            else
            {
                union = b;
            }
        }
        return union;
    }

    public static void SetLayerRecursive(this GameObject gameObject, int layer)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        gameObject.Layer = layer;
        foreach (var child in gameObject.Transform.Children) child.GameObject.SetLayerRecursive(layer);
    }

    private static void CollectFirstPerObject<T>(GameObject gameObject, List<T> into) where T : class
    {
        var own = gameObject.GetComponent<T>();
        if (own is not null) into.Add(own);
        foreach (var child in gameObject.Transform.Children) CollectFirstPerObject(child.GameObject, into);
    }

    private static void CollectTagged<T>(GameObject parent, string tag, bool recursive, List<T?> into) where T : class
    {
        foreach (var child in parent.Transform.Children)
        {
            if (!child.GameObject.CompareTag(tag)) continue;
            into.Add(child.GameObject.GetComponent<T>());
            if (recursive) CollectTagged(child.GameObject, tag, recursive, into);
        }
    }
}
