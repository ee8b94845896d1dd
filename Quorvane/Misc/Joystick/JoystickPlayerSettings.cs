using Quorvane.Utilities;

namespace Quorvane.Misc.Joystick;

/// <summary>Tuning of the joystick player.</summary>
public sealed class JoystickPlayerSettings
{
    /// <summary>Degrees per second at rest.</summary>
    public float playerRotationSpeed = 4000f;

    /// <summary>Turning speed factor at full stick strength.</summary>
    public float playerRotationSpeedTopVelocityMultiplier = 0.7f;

    /// <summary>Stick strength (0 to 1) below which the player is not driven.</summary>
    public float playerSpeedDeadZonePercentage = 0.1f;

    /// <summary>Speed in world units per second against the strength above the dead zone; authored.</summary>
    public ScaledAnimationCurve? playerSpeed;

    public JoystickPlayerMovementTypes movementType = JoystickPlayerMovementTypes.MoveForwardDirection;
}
