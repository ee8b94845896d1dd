using System.Numerics;

namespace Quorvane.Misc.Joystick;

/// <summary>A stick: a unit direction (or zero) on the screen and a strength from 0 to 1.</summary>
public interface IJoystickController
{
    Vector2 Direction { get; }

    float Magnitude { get; }
}
