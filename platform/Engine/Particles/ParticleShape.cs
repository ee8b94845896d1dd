namespace Platform.Engine.Particles;

/// <summary>Where particles are born. Cone and box emit along the emitter's local up (+y).</summary>
public enum ParticleShape
{
    /// <summary>At the emitter's origin, in every direction.</summary>
    Point,

    /// <summary>Inside a sphere of the shape radius, moving outwards.</summary>
    Sphere,

    /// <summary>On a disc of the shape radius, within the cone angle of local up.</summary>
    Cone,

    /// <summary>Inside a box of the box size, moving along local up.</summary>
    Box,
}
