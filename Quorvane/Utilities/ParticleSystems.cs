using Platform.Engine.Particles;

namespace Quorvane.Utilities;

public static class ParticleSystems
{
    /// <summary>Switches emission of the system and of every system below it, inactive ones included.</summary>
    public static void ToggleEmissionRecursive(this ParticleSystem system, bool enabled)
    {
        ArgumentNullException.ThrowIfNull(system);
        foreach (var s in system.GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) s.EmissionEnabled = enabled;
    }
}
