using System.Globalization;

namespace Platform.Raylib;

/// <summary>
/// Per-frame timings of update, draw submission and the whole frame, and the bytes the update and the draw
/// allocated on the frame loop's thread, reported as percentiles.
/// </summary>
public sealed class FrameStatistics
{
    private readonly List<double> update = new();
    private readonly List<double> draw = new();
    private readonly List<double> total = new();
    private readonly List<double> updateBytes = new();
    private readonly List<double> drawBytes = new();

    public FrameStatistics(int expectedFrames = 0)
    {
        update.Capacity = draw.Capacity = total.Capacity = updateBytes.Capacity = drawBytes.Capacity = Math.Max(expectedFrames, 16);
    }

    public int Count => total.Count;

    /// <summary>Milliseconds from process start to the first frame on screen, once known.</summary>
    public double? StartupMilliseconds { get; set; }

    public void Add(double updateMs, double drawMs, double totalMs, long updateAllocated = 0, long drawAllocated = 0)
    {
        update.Add(updateMs);
        draw.Add(drawMs);
        total.Add(totalMs);
        updateBytes.Add(updateAllocated);
        drawBytes.Add(drawAllocated);
    }

    /// <summary>The nearest-rank percentile (0 to 100) of <paramref name="samples"/>; 0 for none.</summary>
    public static double Percentile(IReadOnlyList<double> samples, double percent)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// One line per measure: "update p50 0.41 p95 0.62 p99 0.90 ms", then the allocations
    /// ("alloc-draw p50 0 p95 0 max 0 bytes"), then the start-up time.
    /// </summary>
    public IEnumerable<string> Report()
    {
        yield return Line("update", update);
        yield return Line("draw", draw);
        yield return Line("total", total);
        yield return BytesLine("alloc-update", updateBytes);
        yield return BytesLine("alloc-draw", drawBytes);
        if (StartupMilliseconds is { } s) yield return string.Create(CultureInfo.InvariantCulture, $"startup {s:0} ms");
    }

    private static string BytesLine(string label, IReadOnlyList<double> samples) => string.Create(CultureInfo.InvariantCulture,
        $"{label} p50 {Percentile(samples, 50):0} p95 {Percentile(samples, 95):0} max {Percentile(samples, 100):0} bytes");

    private static string Line(string label, IReadOnlyList<double> samples) => string.Create(CultureInfo.InvariantCulture,
        $"{label} p50 {Percentile(samples, 50):0.00} p95 {Percentile(samples, 95):0.00} p99 {Percentile(samples, 99):0.00} ms");
}
