namespace Quorvane.Feedback;

/// <summary>The strength of one haptic pulse: the light, medium and heavy impact pulses of the device.</summary>
public enum HapticLevel
{
    Light,
    Medium,
    Heavy,
}
