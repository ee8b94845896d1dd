/*
 * Selects whether the joystick player's velocity follows the body's heading or the stick.
 */
namespace Quorvane.Misc.Joystick;

public enum JoystickPlayerMovementTypes
{
    MoveForwardDirection = 0,
    MoveJoystickDirection = 1,
}
