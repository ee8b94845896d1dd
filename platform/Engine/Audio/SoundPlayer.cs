namespace Platform.Engine.Audio;

/// <summary>
/// Plays sound clips through the output the engine's owner opened, at the effects' volume, and one looping
/// music clip at a volume of its own, unless muted. With no output (no audio device, a headless run, a test)
/// every request is dropped, so the game runs silently.
/// </summary>
public sealed class SoundPlayer
{
    private float volume = 1f;
    private float musicVolume = 1f;
    private bool muted;
    private ISoundOutput? output;

    /// <summary>The device; none plays nothing. A device given later starts the music chosen so far.</summary>
    public ISoundOutput? Output
    {
        get => output;
        set
        {
            output = value;
            if (Music is not null) output?.PlayMusic(Music, MusicLevel);
        }
    }

    /// <summary>The effects' volume, 0 to 1; values outside are clamped, a value that is not a number counts as 0.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Level(value);
    }

    /// <summary>The music's volume, 0 to 1, clamped like <see cref="Volume"/>; a change reaches the playing music at once.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            var v = Level(value);
            if (v == musicVolume) return;
            musicVolume = v;
            output?.SetMusicVolume(MusicLevel);
        }
    }

    /// <summary>Silences effects and music alike; the music keeps its place and is heard again on unmuting.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            if (value == muted) return;
            muted = value;
            output?.SetMusicVolume(MusicLevel);
        }
    }

    /// <summary>The music looping now; none for silence.</summary>
    public SoundClip? Music { get; private set; }

    /// <summary>The level the music is heard at: its volume, or 0 while muted.</summary>
    public float MusicLevel => muted ? 0f : musicVolume;

    /// <summary>Loops <paramref name="clip"/> as the music from its start; the music already playing goes on undisturbed.</summary>
    public void PlayMusic(SoundClip? clip)
    {
        if (ReferenceEquals(clip, Music)) return;
        Music = clip;
        output?.PlayMusic(clip, MusicLevel);
    }

    /// <summary>Once a frame: keeps the music fed.</summary>
    public void Update() => output?.Pump();

    private static float Level(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    /// <summary>Sounds handed to the output so far.</summary>
    public int Played { get; private set; }

    /// <summary>Plays <paramref name="clip"/> at the master volume times <paramref name="gain"/>; nothing while muted or silent.</summary>
    public void Play(SoundClip? clip, float gain = 1f)
    {
        if (clip is null || Output is not { } output || Muted) return;
        var level = volume * Math.Clamp(gain, 0f, 1f);
        if (level <= 0f) return;
        Played++;
        output.Play(clip, level);
    }
}
