using Platform.Engine;
using Platform.Engine.Display;
using Tessaly.Settings;

namespace Tessaly.App;

/// <summary>
/// Keeps the window and the player's options in step: fullscreen follows the option both ways (the options
/// panel and F11), and the window's windowed place and size are remembered when the run ends.
/// </summary>
public sealed class WindowOptionsLink
{
    private readonly PlayerOptions options;
    private readonly WindowControl control;

    public WindowOptionsLink(Engine engine, PlayerOptions options)
    {
        this.options = options;
        control = engine.Services.Window;
        control.Fullscreen = options.Fullscreen;
        control.FullscreenChanged += on => options.Fullscreen = on;
        options.Changed += () => control.Fullscreen = options.Fullscreen;
    }

    /// <summary>The window as the player left it last time, or <paramref name="defaults"/> before that.</summary>
    public static Platform.Raylib.WindowSettings WindowSettings(Platform.Raylib.WindowSettings defaults, PlayerOptions options) => defaults with
    {
        Width = options.WindowWidth ?? defaults.Width,
        Height = options.WindowHeight ?? defaults.Height,
        X = options.WindowX,
        Y = options.WindowY,
        Fullscreen = options.Fullscreen,
    };

    /// <summary>Remembers the last windowed placement the window reported.</summary>
    public void RememberPlacement()
    {
        if (control.Placement is { } p) options.RememberWindow(p.X, p.Y, p.Width, p.Height);
    }
}
