using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Marks an object (and the colliders on it and below it) as a body for contact reports. There is no
/// dynamics solver: bodies move only when code moves them. A kinematic body is meant to be moved by
/// animation; a body with <see cref="DetectCollisions"/> off takes part in no contact at all.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; }

    public bool DetectCollisions { get; set; } = true;

    /// <summary>Reported as the relative velocity of collisions; set by whoever moves the body.</summary>
    public Vector3 Velocity { get; set; }
}
