using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Platform.Engine.UI;
using Quorvane.LevelManagement;
using Quorvane.Screens;
using Tessaly.Settings;

namespace Tessaly.Composition;

/// <summary>
/// The game-wide sounds: a click for every button of the interface, the refused purchase, the level's finish;
/// the music, its calm loop from the start and its finish variation from a level's finish until the next play;
/// and the music and effects volumes and mute, taken from the player's options whenever they change. Without
/// a sound device (headless, tests) the music is never made.
/// </summary>
public class SoundController : Component
{
    /// <summary>Frames between looks for buttons made since (the level list makes its own as it opens).</summary>
    public const int ButtonScanInterval = 30;

    [Inject] public SoundPlayer player = null!;
    [Inject] public GameSounds sounds = null!;
    [Inject] public PlayerOptions options = null!;
    [Inject] public SignalBus signalBus = null!;
    [Inject(Optional = true)] public GameScreens? screens;

    private readonly HashSet<Button> wired = new();
    // Reused by each scan, which runs twice a second for the whole game.
    private readonly List<Button> found = new();
    private bool subscribed;
    private int framesToScan;
    private Task<GameMusic>? music;
    private bool finishMusic;

    protected override void Start()
    {
        ApplyOptions();
        options.Changed += ApplyOptions;
        if (player.Output is not null) music = GameMusic.Shared;
        signalBus.Subscribe<LevelFinishedSignal>(OnLevelFinished);
        signalBus.Subscribe<PlaySignal>(OnPlay);
        if (screens is not null)
        {
            screens.Gameplay.CurrencyShaken += OnRefused;
            if (screens.LevelComplete is { } card) card.Counted += OnCounted;
        }
        subscribed = true;
        WireButtons();
    }

    protected override void Update()
    {
        if (music is { IsCompletedSuccessfully: true })
        {
            player.PlayMusic(finishMusic ? music.Result.Finish : music.Result.Main);
            player.Update();
        }
        if (--framesToScan > 0) return;
        framesToScan = ButtonScanInterval;
        WireButtons();
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        options.Changed -= ApplyOptions;
        if (screens is not null)
        {
            screens.Gameplay.CurrencyShaken -= OnRefused;
            if (screens.LevelComplete is { } card) card.Counted -= OnCounted;
        }
        if (!signalBus.IsDisposed)
        {
            signalBus.Unsubscribe<LevelFinishedSignal>(OnLevelFinished);
            signalBus.Unsubscribe<PlaySignal>(OnPlay);
        }
        foreach (var button in wired) button.Clicked -= OnClick;
    }

    private void ApplyOptions()
    {
        player.Volume = options.Volume;
        player.MusicVolume = options.MusicVolume;
        player.Muted = options.Muted;
    }

    private void WireButtons()
    {
        if (screens is null) return;
        screens.Canvas.GetComponentsInChildren(includeInactive: true, found);
        foreach (var button in found)
        {
            if (wired.Add(button)) button.Clicked += OnClick;
        }
    }

    private void OnClick() => player.Play(sounds.Click);

    private void OnRefused() => player.Play(sounds.Refused);

    private void OnCounted() => player.Play(sounds.Count);

    private void OnLevelFinished()
    {
        player.Play(sounds.Finish);
        finishMusic = true;
    }

    private void OnPlay() => finishMusic = false;
}
