namespace Quorvane.Feedback;

/// <summary>The pulse of a haptic loop: its level, the seconds between pulses, and its clock.</summary>
public sealed class HapticLoopModel
{
    private HapticLevel hapticType = HapticLevel.Light;
    private float interval = 0.3f;
    private bool scaledTime = true;

    public HapticLevel HapticType { get => hapticType; set => hapticType = value; }
    public float Interval { get => interval; set => interval = value; }
    public bool ScaledTime { get => scaledTime; set => scaledTime = value; }

    public HapticLoopModel Clone() => new() { hapticType = hapticType, interval = interval, scaledTime = scaledTime };
}
