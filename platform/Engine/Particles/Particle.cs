using System.Numerics;

namespace Platform.Engine.Particles;

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position { readonly get; internal set; }
    public Vector3 Velocity { readonly get; internal set; }
    public float Size { readonly get; internal set; }
    public Color Color { readonly get; internal set; }
    public Color StartColor { readonly get; internal set; }

    /// <summary>Seconds since the particle was born.</summary>
    public float Age { readonly get; internal set; }

    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime { readonly get; internal set; }

}
