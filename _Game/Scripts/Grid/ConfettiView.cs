using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;
using Quorvane.Misc.Particles;

namespace Tessaly.Grid;

/// <summary>The exit's confetti: one burst of paper strips shot up over the jetty, tumbling down as the boat leaves.</summary>
public sealed class ConfettiView : ParticleSystemView, ITileEffect
{
    public const int BurstCount = 80;

    public static readonly Color[] Colors =
    {
        new(0.95f, 0.26f, 0.3f), new(1f, 0.84f, 0.2f), new(0.25f, 0.62f, 1f), new(0.32f, 0.85f, 0.36f), new(0.95f, 0.35f, 0.85f),
    };

    /// <summary>Times the burst was played.</summary>
    public int PlayCount { get; private set; }

    void ITileEffect.Play()
    {
        PlayCount++;
        Play();
    }

    /// <summary>
    /// An idle confetti emitter under <paramref name="parent"/> (an unscaled part of the tile, so sizes are world
    /// units) at <paramref name="position"/>; it plays only when asked.
    /// </summary>
    public static ConfettiView Create(Transform parent, Vector3 position)
    {
        var go = new GameObject(parent.GameObject.Engine, "Confetti", parent);
        go.Transform.LocalPosition = position;
        var system = go.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.Looping = false;
        system.Duration = 1f;
        system.Bursts.Add(new ParticleBurst(0f, BurstCount));
        system.EmissionRate = 0f;
        system.Shape = ParticleShape.Cone;
        system.ConeAngle = 30f;
        system.ShapeRadius = 0.2f;
        system.StartSpeed = 4f;
        system.StartSpeedMax = 7f;
        system.StartLifetime = 1.6f;
        system.StartLifetimeMax = 2.6f;
        system.StartSize = 0.12f;
        system.StartSizeMax = 0.22f;
        system.StartColorPalette.AddRange(Colors);
        system.FadeOutOverLifetime = true;
        system.Tumble = true;
        system.Gravity = new Vector3(0f, -6f, 0f);
        system.SimulationSpace = ParticleSimulationSpace.World;
        var view = go.AddComponent<ConfettiView>();
        view.destroyAfterAutoPlay = false;
        return view;
    }
}
