namespace Tessaly.Composition;

/// <summary>The screens over the game: the pause menu, the options panel and its keys and buttons panel.</summary>
public sealed class MenuScreens
{
    public MenuScreens(PauseMenuScreenController pause, OptionsScreenController options)
    {
        Pause = pause;
        Options = options;
    }

    public PauseMenuScreenController Pause { get; }
    public OptionsScreenController Options { get; }

    /// <summary>The keys and buttons panel, opened from the options.</summary>
    public ControlsScreenController? Controls { get; init; }
}
