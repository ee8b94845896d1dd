using Platform.Engine;

namespace Quorvane.Utilities;

/// <summary>Single-coordinate setters and child removal on transforms.</summary>
public static class Transforms
{
    public static void SetX(this Transform t, float x) => t.Position = t.Position with { X = x };
    public static void SetY(this Transform t, float y) => t.Position = t.Position with { Y = y };
    public static void SetZ(this Transform t, float z) => t.Position = t.Position with { Z = z };

    public static void SetLocalX(this Transform t, float x) => t.LocalPosition = t.LocalPosition with { X = x };
    public static void SetLocalY(this Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };
    public static void SetLocalZ(this Transform t, float z) => t.LocalPosition = t.LocalPosition with { Z = z };

    /// <summary>Destroys every child at the end of the frame.</summary>
    public static void DestroyChildren(this Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        foreach (var child in t.Children) t.GameObject.Engine.Destroy(child.GameObject);
    }

    /// <summary>Destroys every child at once.</summary>
    public static void DestroyChildrenImmediate(this Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        // Destroying detaches the child, so walk a copy.
        foreach (var child in t.Children.ToArray()) t.GameObject.Engine.DestroyImmediate(child.GameObject);
    }
}
