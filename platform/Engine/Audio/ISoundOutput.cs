namespace Platform.Engine.Audio;

/// <summary>Where sounds are heard: the machine's audio device, or a recorder in tests.</summary>
public interface ISoundOutput
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (0 to 1), over whatever already plays.</summary>
    void Play(SoundClip clip, float volume);

    /// <summary>Loops <paramref name="clip"/> from its start as the music, in place of the music playing; none stops it.</summary>
    void PlayMusic(SoundClip? clip, float volume)
    {
    }

    /// <summary>The music's volume (0 to 1) from now on, without restarting it.</summary>
    void SetMusicVolume(float volume)
    {
    }

    /// <summary>Once a frame: hands the device the next stretch of the music when it asks for one.</summary>
    void Pump()
    {
    }
}
