namespace Platform.Raylib;

/// <summary>The window a program opens, resizable; the program gives its title and sizes.</summary>
public sealed record WindowSettings
{
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required string Title { get; init; }

    /// <summary>The smallest size the window may be dragged to; 0 leaves it to the desktop.</summary>
    public int MinimumWidth { get; init; }

    public int MinimumHeight { get; init; }

    /// <summary>Where the window's top-left corner goes on the desktop; none lets the system place it. A place on no monitor is ignored.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    /// <summary>Open filling the screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The TrueType font of the interface and the labels; Raylib's built-in font when none.</summary>
    public string? FontPath { get; init; }

    /// <summary>A PNG shown as the window's icon (title bar, task switcher); none keeps the desktop's default.</summary>
    public string? IconPath { get; init; }

    /// <summary>Multisampling smooths the low-poly edges; the window drops it on a software rasteriser.</summary>
    public bool Antialias { get; init; } = true;
}
