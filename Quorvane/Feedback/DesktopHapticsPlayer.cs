namespace Quorvane.Feedback;

/// <summary>The desktop has no haptics: pulses are only remembered (the latest ones), so tests can see them.</summary>
public sealed class DesktopHapticsPlayer : IHapticsPlayer
{
    public const int Remembered = 64;

    private readonly Queue<HapticLevel> pulses = new();

    public IReadOnlyCollection<HapticLevel> Pulses => pulses;

    public int Count { get; private set; }

    public HapticLevel? Last { get; private set; }

    public void Play(HapticLevel level)
    {
        if (pulses.Count == Remembered) pulses.Dequeue();
        pulses.Enqueue(level);
        Count++;
        Last = level;
    }

    public void Clear()
    {
        pulses.Clear();
        Count = 0;
        Last = null;
    }
}
