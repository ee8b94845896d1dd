namespace Platform.Engine.Display;

/// <summary>
/// What the game asks of the window it runs in, and what the window tells back: fullscreen on or off, a
/// request to close, and where the window sits on the desktop. The backend reads the requests once per frame;
/// without a window (headless, tests) they are only remembered, and a quit request ends the headless run.
/// The engine holds one (<see cref="EngineServices.Window"/>).
/// </summary>
public sealed class WindowControl
{
    private bool fullscreen;

    /// <summary>Whether the window should fill the screen; the backend follows within a frame.</summary>
    public bool Fullscreen
    {
        get => fullscreen;
        set
        {
            if (fullscreen == value) return;
            fullscreen = value;
            FullscreenChanged?.Invoke(value);
        }
    }

    /// <summary>Raised when <see cref="Fullscreen"/> changes, whoever changed it (the game, or the window's own key).</summary>
    public event Action<bool>? FullscreenChanged;

    /// <summary>True once something asked the window to close; the frame loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The window's last place and size while not fullscreen (desktop pixels), or none before the backend reports it.</summary>
    public WindowPlacement? Placement { get; private set; }

    /// <summary>Called by the backend whenever the windowed placement is known.</summary>
    public void ReportPlacement(WindowPlacement placement) => Placement = placement;
}
