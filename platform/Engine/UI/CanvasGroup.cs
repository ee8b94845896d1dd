namespace Platform.Engine.UI;

/// <summary>
/// Applies to everything below it: alpha multiplies, and a group that is not interactable or does not block
/// touches switches that off for the whole subtree. Nested groups combine.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksTouches { get; set; } = true;

    /// <summary>The product of the alphas of the enabled groups on <paramref name="go"/> and above it.</summary>
    public static float GetEffectiveAlpha(GameObject go)
    {
        var a = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            foreach (var g in t.GameObject.GetComponents<CanvasGroup>())
            {
                if (g.Enabled) a *= g.alpha;
            }
        }
        return a;
    }

    /// <summary>False when an enabled group on <paramref name="go"/> or above it is not interactable.</summary>
    public static bool IsInteractableAt(GameObject go) => AllGroups(go, g => g.Interactable);

    private static bool AllGroups(GameObject go, Func<CanvasGroup, bool> test)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            // Asked for every button hit-tested each frame: walk the components in place, no list.
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup g && !g.IsDestroyed && g.Enabled && !test(g)) return false;
            }
        }
        return true;
    }
}
