using Platform.Engine;
using Platform.Engine.Particles;
using Quorvane.Utilities;

namespace Quorvane.Misc.Particles;

/// <summary>
/// Handle on an effect made of several particle systems under one object: plays, stops or mutes them
/// together, and removes the effect's object once its particles have died out.
/// </summary>
public class ParticleSystemView : Component
{
    /// <summary>An effect that starts by itself is removed once it has played.</summary>
    public bool destroyAfterAutoPlay = true;

    private ParticleSystem[]? particleSystems;

    /// <summary>Every system on the object and below it (inactive ones too), collected once on first use.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems ??= Collect();

    private bool PlaysOnCreation
    {
        get
        {
            foreach (var s in ParticleSystems)
            {
                if (s.PlayOnAwake) return true;
            }
            return false;
        }
    }

    // On the first frame rather than in Awake, so an effect assembled in code has all of its systems by then.
    protected override void Start()
    {
        if (destroyAfterAutoPlay && PlaysOnCreation) PlayAndDestroySmoothly();
    }

    public void Play()
    {
        foreach (var s in ParticleSystems) s.Play(withChildren: false);
    }

    public void Stop()
    {
        foreach (var s in ParticleSystems) s.Stop(withChildren: false);
    }

    public void ToggleEmissions(bool enabled)
    {
        foreach (var s in ParticleSystems) s.EmissionEnabled = enabled;
    }

    /// <summary>Plays, then removes the effect once every particle is gone; a looping system keeps it for good.</summary>
    public void PlayAndDestroySmoothly()
    {
        Play();
        var wait = 0f;
        foreach (var s in ParticleSystems)
        {
            if (s.Looping) return;
            wait = MathF.Max(wait, LastParticleDeath(s));
        }
        RemoveAfter(wait);
    }

    /// <summary>Stops emitting, then removes the effect once every particle is gone, looping systems included.</summary>
    public void StopAndDestroySmoothly()
    {
        var wait = 0f;
        foreach (var s in Collect())
        {
            s.EmissionEnabled = false;
            wait = MathF.Max(wait, LastParticleDeath(s));
        }
        RemoveAfter(wait);
    }

    private ParticleSystem[] Collect() => GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true).ToArray();

    /// <summary>
    /// A cycle's length plus the longest a particle may live: a system with a range of lifetimes is waited
    /// for by its longest one, so no particle is cut off.
    /// </summary>
    private static float LastParticleDeath(ParticleSystem s) => s.Duration + MathF.Max(s.StartLifetime, s.StartLifetimeMax ?? 0f);

    private void RemoveAfter(float seconds)
    {
        var root = GameObject;
        PromiseTools.Duration(Engine.Tweens, seconds).Then(() =>
        {
            if (root.IsAlive()) root.Engine.Destroy(root);
        });
    }
}
