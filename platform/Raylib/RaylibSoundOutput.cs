using System.Runtime.InteropServices;
using Platform.Engine.Audio;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// The machine's audio device through Raylib: each clip becomes a 16-bit mono sound the first time it plays.
/// <see cref="TryOpen"/> gives none when the machine has no device, and says so once.
/// </summary>
public sealed class RaylibSoundOutput : ISoundOutput, IDisposable
{
    private readonly Dictionary<SoundClip, Sound> sounds = new();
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
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
