using System.Runtime.InteropServices;
using Platform.Engine.Audio;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// The machine's audio device through Raylib: each clip becomes a 16-bit mono sound the first time it plays.
/// The music is a stream fed from its clip, converted once, a buffer at a time as the device asks, wrapping to
/// the start so the loop has no seam. <see cref="TryOpen"/> gives none when the machine has no device, and says
/// so once.
/// </summary>
public sealed class RaylibSoundOutput : ISoundOutput, IDisposable
{
    /// <summary>Frames per stream buffer: about 0.19 s at the synthesizer's rate, many frames of the game.</summary>
    public const int MusicBufferFrames = 4096;

    private readonly Dictionary<SoundClip, Sound> sounds = new();
    private readonly Dictionary<SoundClip, short[]> musicSamples = new();
    private readonly short[] musicBuffer = new short[MusicBufferFrames];
    private AudioStream musicStream;
    private int musicStreamRate;
    private short[]? music;
    private int musicAt;
    private bool disposed;

    private RaylibSoundOutput()
    {
    }

    /// <summary>Opens the default device; none, with one warning through <paramref name="warn"/>, when there is none.</summary>
    public static RaylibSoundOutput? TryOpen(Action<string> warn)
    {
        // Asking the sound library for a device on a machine with none makes it print a page of its own
        // errors; look first where a Linux desktop keeps its sound.
        if (OperatingSystem.IsLinux() && !LinuxHasSound())
        {
            warn("No audio device was found (no /dev/snd and no sound server); the game runs without sound.");
            return null;
        }
        // Raylib reports a missing device in several lines of its own; the one warning here says it all.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib_cs.Raylib.InitAudioDevice();
        var ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (ready) return new RaylibSoundOutput();
        warn("No audio device could be opened; the game runs without sound.");
        return null;
    }

    private static bool LinuxHasSound()
    {
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Play(SoundClip clip, float volume)
    {
        if (disposed) return;
        if (!sounds.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            sounds[clip] = sound;
        }
        Raylib_cs.Raylib.SetSoundVolume(sound, volume);
        Raylib_cs.Raylib.PlaySound(sound);
    }

    public void PlayMusic(SoundClip? clip, float volume)
    {
        if (disposed) return;
        if (clip is null)
        {
            if (musicStreamRate != 0) Raylib_cs.Raylib.StopAudioStream(musicStream);
            music = null;
            return;
        }
        if (musicStreamRate != clip.SampleRate)
        {
            if (musicStreamRate != 0) Raylib_cs.Raylib.UnloadAudioStream(musicStream);
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
            musicStream = Raylib_cs.Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            musicStreamRate = clip.SampleRate;
        }
        if (!musicSamples.TryGetValue(clip, out var samples))
        {
            samples = ToShorts(clip.Samples);
            musicSamples[clip] = samples;
        }
        music = samples;
        musicAt = 0;
        Raylib_cs.Raylib.SetAudioStreamVolume(musicStream, volume);
        Pump();
        Raylib_cs.Raylib.PlayAudioStream(musicStream);
    }

    public void SetMusicVolume(float volume)
    {
        if (disposed || musicStreamRate == 0) return;
        Raylib_cs.Raylib.SetAudioStreamVolume(musicStream, volume);
    }

    public unsafe void Pump()
    {
        if (disposed || music is not { Length: > 0 } samples || musicStreamRate == 0) return;
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(musicStream))
        {
            for (var i = 0; i < musicBuffer.Length; i++)
            {
                musicBuffer[i] = samples[musicAt];
                if (++musicAt == samples.Length) musicAt = 0;
            }
            fixed (short* data = musicBuffer) Raylib_cs.Raylib.UpdateAudioStream(musicStream, data, musicBuffer.Length);
        }
    }

    private static short[] ToShorts(float[] samples)
    {
        var result = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) result[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return result;
    }

    private static unsafe Sound Load(SoundClip clip)
    {
        var samples = clip.Samples;
        var data = (short*)Marshal.AllocHGlobal(Math.Max(1, samples.Length) * sizeof(short));
        try
        {
            for (var i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            Marshal.FreeHGlobal((IntPtr)data);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var sound in sounds.Values) Raylib_cs.Raylib.UnloadSound(sound);
        sounds.Clear();
        if (musicStreamRate != 0) Raylib_cs.Raylib.UnloadAudioStream(musicStream);
        musicStreamRate = 0;
        music = null;
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
