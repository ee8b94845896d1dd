namespace Platform.Raylib;

/// <summary>
/// Turns the wall clock into the engine's frame times: the first frame counts as one target frame and time
/// never runs backwards. The engine caps a stalled frame itself; <see cref="MaximumFrameTime"/> is a
/// tighter cap of the clock's own for a backend that wants one.
/// </summary>
public sealed class FrameClock
{
    private double? last;

    /// <summary>The longest real time one frame may report, in seconds; no cap unless set.</summary>
    public double MaximumFrameTime { get; set; } = double.PositiveInfinity;

    /// <summary>The seconds to step the engine by for a frame starting at <paramref name="now"/> (seconds).</summary>
    public float Next(double now, double targetFrameTime)
    {
        var first = last is null;
        var elapsed = first ? (targetFrameTime > 0 ? targetFrameTime : 1.0 / 60.0) : now - last!.Value;
        last = now;
        if (!double.IsFinite(elapsed) || elapsed < 0) elapsed = 0;
        return (float)Math.Min(elapsed, MaximumFrameTime);
    }
}
