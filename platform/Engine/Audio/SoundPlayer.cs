namespace Platform.Engine.Audio;

/// <summary>
/// Plays sound clips through the output the engine's owner opened, at a master volume, unless muted. With no
/// output (no audio device, a headless run, a test) every request is dropped, so the game runs silently.
/// </summary>
public sealed class SoundPlayer
{
    private float volume = 1f;

    /// <summary>The device; none plays nothing.</summary>
    public ISoundOutput? Output { get; set; }

    /// <summary>Master volume, 0 to 1; values outside are clamped, a value that is not a number counts as 0.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Muted { get; set; }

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
