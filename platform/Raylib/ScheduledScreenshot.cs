namespace Platform.Raylib;

/// <summary>A screenshot the window saves at the end of the first frame at which the engine's unscaled time reaches <see cref="Seconds"/>.</summary>
public sealed record ScheduledScreenshot(string Path, float Seconds);
