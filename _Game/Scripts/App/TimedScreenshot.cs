namespace Tessaly.App;

/// <summary>A screenshot to save once the game has run for <see cref="Seconds"/> of unscaled game time.</summary>
public sealed record TimedScreenshot(string Path, float Seconds);
