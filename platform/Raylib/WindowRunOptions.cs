namespace Platform.Raylib;

/// <summary>How long the window runs and what it records before it closes.</summary>
public sealed record WindowRunOptions
{
    /// <summary>Close after this many frames (null: run until the window is closed).</summary>
    public int? Frames { get; init; }

    /// <summary>Save the window as a PNG after the last frame of <see cref="Frames"/>.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Screenshots taken at given game times. With no <see cref="Frames"/> the window closes after the last
    /// one; a run that ends before one of them is due reports it and fails.
    /// </summary>
    public IReadOnlyList<ScheduledScreenshot> Screenshots { get; init; } = Array.Empty<ScheduledScreenshot>();

    /// <summary>Close once this answers true after a frame (null: never).</summary>
    public Func<bool>? Until { get; init; }

    /// <summary>Collect frame timings and print their percentiles when the run ends.</summary>
    public bool FrameStats { get; init; }

    /// <summary>Where reports go (standard output by default).</summary>
    public Action<string> Output { get; init; } = Console.WriteLine;

    /// <summary>Where problems go (standard error by default).</summary>
    public Action<string> Errors { get; init; } = Console.Error.WriteLine;
}
