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

    /// <summary>Radians per second about each world axis; kept for whoever moves the body, like <see cref="Velocity"/>.</summary>
    public Vector3 AngularVelocity { get; set; }

    // The world counts its bodies: without any, no contact can begin and the contact step is skipped.
    protected internal override void OnEnable() => Engine.Services.Physics.bodies++;

    protected internal override void OnDisable() => Engine.Services.Physics.bodies--;

    /// <summary>Turns the body to <paramref name="rotation"/> (world space); without a solver that is at once.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = Quaternion.Normalize(rotation);
}
