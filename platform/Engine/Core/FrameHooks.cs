using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// Which per-frame hooks a component type overrides. The frame calls a hook only on components whose type
/// overrides it: most components (parts of tiles, interface pieces) override none, and calling the empty base
/// on each of them every phase of every frame was most of a headless frame. Worked out once per type, for
/// engines on any thread.
/// </summary>
internal static class FrameHooks
{
    [Flags]
    public enum Hook : byte
    {
        None = 0,
        Update = 1,
        PhysicsUpdate = 2,
        PostUpdate = 4,
    }

    private static readonly ConcurrentDictionary<Type, Hook> byType = new();

    public static Hook Of(Type type) => byType.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.Update)) ? Hook.Update : Hook.None)
        | (Overrides(t, nameof(Component.PhysicsUpdate)) ? Hook.PhysicsUpdate : Hook.None)
        | (Overrides(t, nameof(Component.PostUpdate)) ? Hook.PostUpdate : Hook.None));

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(declared))
            {
                if (m.Name == name && m.GetParameters().Length == 0 && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
            }
        }
        return false;
    }
}
