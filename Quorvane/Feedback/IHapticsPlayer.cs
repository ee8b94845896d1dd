namespace Quorvane.Feedback;

/// <summary>
/// The device's haptics: plays one impact pulse. A device without haptic support plays nothing rather than
/// falling back to an ordinary vibration.
/// </summary>
public interface IHapticsPlayer
{
    void Play(HapticLevel level);
}
