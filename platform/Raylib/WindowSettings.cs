namespace Platform.Raylib;

/// <summary>The window the game opens: portrait by default, resizable.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Tessaly";
    public int MinimumWidth { get; init; } = 270;
    public int MinimumHeight { get; init; } = 480;

    /// <summary>Multisampling smooths the low-poly edges; the window drops it on a software rasteriser.</summary>
    public bool Antialias { get; init; } = true;
}
