using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.UI;
using Quorvane.Screens;
using Tessaly.Settings;
using Tessaly.Localization;

namespace Tessaly.Composition;

/// <summary>
/// The options panel: music and effects volume steps and mute, the colour-blind palette, reduce motion,
/// fullscreen, the language, the text size, and the way to the keys and buttons panel. Every change goes straight to the player's options, which keep
/// it. The debug keys are listed only in a debug run: they work for everyone, but a player has no use for them.
/// </summary>
public class OptionsScreenController : ScreenController
{
    /// <summary>One press of − or + changes the volume by this much.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>A debug run (--debug, or a Debug build): the panel lists the debug keys too.</summary>
    public bool showDebugKeys;

    [Inject] public PlayerOptions options = null!;

    /// <summary>The words on screen; the language button moves it on to the next language.</summary>
    public GameText text = GameText.ShippedEnglish();

    public Text? musicText;
    public Button? musicDownButton;
    public Button? musicUpButton;
    public Text? volumeText;
    public Button? volumeDownButton;
    public Button? volumeUpButton;
    public Button? muteButton;
    public Button? colourBlindButton;
    public Button? reduceMotionButton;
    public Button? fullscreenButton;
    public Button? languageButton;
    public Button? textSizeButton;

    /// <summary>Opens the keys and buttons panel; the pause controller answers it.</summary>
    public Button? controlsButton;
    public Button? backButton;

    /// <summary>How to play and the kept keys; it stands on the keys and buttons panel, beside the keys it leaves out.</summary>
    public Text? controlsText;

    /// <summary>Wires the panel's own buttons; the back button is the pause menu's to answer.</summary>
    public void WireButtons()
    {
        if (musicDownButton is not null) musicDownButton.Clicked += () => StepMusic(-1);
        if (musicUpButton is not null) musicUpButton.Clicked += () => StepMusic(1);
        if (volumeDownButton is not null) volumeDownButton.Clicked += () => StepVolume(-1);
        if (volumeUpButton is not null) volumeUpButton.Clicked += () => StepVolume(1);
        if (muteButton is not null) muteButton.Clicked += () => Change(() => options.Muted = !options.Muted);
        if (colourBlindButton is not null) colourBlindButton.Clicked += () => Change(() => options.ColourBlind = !options.ColourBlind);
        if (reduceMotionButton is not null) reduceMotionButton.Clicked += () => Change(() => options.ReduceMotion = !options.ReduceMotion);
        if (fullscreenButton is not null) fullscreenButton.Clicked += () => Change(() => options.Fullscreen = !options.Fullscreen);
        if (languageButton is not null) languageButton.Clicked += NextLanguage;
        if (textSizeButton is not null) textSizeButton.Clicked += () => Change(options.NextTextSize);
    }

    /// <summary>Speaks the next language the game has, at once and from now on.</summary>
    public void NextLanguage()
    {
        var next = text.NextLanguage();
        text.SetLanguage(next);
        Change(() => options.Language = next);
    }

    public void StepVolume(int steps) =>
        Change(() => options.Volume = MathF.Round(options.Volume / VolumeStep + steps) * VolumeStep);

    public void StepMusic(int steps) =>
        Change(() => options.MusicVolume = MathF.Round(options.MusicVolume / VolumeStep + steps) * VolumeStep);

    /// <summary>What the controls text says: the player's keys, and the debug keys in a debug run.</summary>
    public string Controls => showDebugKeys ? text["options.controls"] + text["options.debug_keys"] : text["options.controls"];

    /// <summary>Sets every label from the options as they are now.</summary>
    public void Refresh()
    {
        if (options is null) return;
        if (musicText is not null) musicText.Value = text.Format("options.music", (int)MathF.Round(options.MusicVolume * 100f));
        if (volumeText is not null) volumeText.Value = text.Format("options.effects", (int)MathF.Round(options.Volume * 100f));
        SetLabel(muteButton, "options.sound", !options.Muted);
        SetLabel(colourBlindButton, "options.colour_blind", options.ColourBlind);
        SetLabel(reduceMotionButton, "options.reduce_motion", options.ReduceMotion);
        SetLabel(fullscreenButton, "options.fullscreen", options.Fullscreen);
        if (languageButton is not null && UIFactory.GetLabel(languageButton) is { } language) language.Value = text.Format("options.language", text.Current.Name);
        if (textSizeButton is not null && UIFactory.GetLabel(textSizeButton) is { } size) size.Value = text.Format("options.text_size", options.TextSize);
        if (controlsText is not null) controlsText.Value = Controls;
    }

    // Fullscreen may change from F11 while the panel is up; the labels follow.
    protected override void Start()
    {
        base.Start();
        if (options is not null) options.Changed += Refresh;
    }

    protected override void OnDestroy()
    {
        if (options is not null) options.Changed -= Refresh;
        base.OnDestroy();
    }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle) Refresh();
        return base.OnPreToggle(toggle, instantly);
    }

    private void Change(Action change)
    {
        change();
        Refresh();
    }

    private void SetLabel(Button? button, string key, bool on)
    {
        if (button is null || UIFactory.GetLabel(button) is not { } label) return;
        label.Value = text.Format(key, text[on ? "options.on" : "options.off"]);
    }
}
