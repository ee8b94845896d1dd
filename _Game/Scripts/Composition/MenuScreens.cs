namespace Tessaly.Composition;

/// <summary>The screens over the game: the pause menu and the options panel.</summary>
public sealed class MenuScreens
{
    public MenuScreens(PauseMenuScreenController pause, OptionsScreenController options)
    {
        Pause = pause;
        Options = options;
    }

    public PauseMenuScreenController Pause { get; }
    public OptionsScreenController Options { get; }
}
