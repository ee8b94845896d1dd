namespace Quorvane.Misc.Joystick;

/// <summary>Tuning of the floating joystick.</summary>
public sealed class FloatingJoystickSettings
{
    /// <summary>Divided by the screen's dots per inch: the finger offset in pixels that counts as full strength.</summary>
    public float maxSpeedSwipeLength = 2000f;

    /// <summary>Factor of the origin's catch-up per second.</summary>
    public float followTouchSpeed = 50000f;

    public float MaxSpeedSwipeLength
    {
        get => maxSpeedSwipeLength;
        set => maxSpeedSwipeLength = value;
    }

    public float FollowTouchSpeed
    {
        get => followTouchSpeed;
        set => followTouchSpeed = value;
    }
}
