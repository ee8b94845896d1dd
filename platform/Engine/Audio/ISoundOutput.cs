namespace Platform.Engine.Audio;

/// <summary>Where sounds are heard: the machine's audio device, or a recorder in tests.</summary>
public interface ISoundOutput
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (0 to 1), over whatever already plays.</summary>
    void Play(SoundClip clip, float volume);
}
