/*
 * Pairs a sample array with its rate; the array is kept by reference and its values are not
 * range-checked, so later writes to it change the clip.
 */
namespace Platform.Engine.Audio;

/// <summary>A short sound made in code: mono samples from -1 to 1 at <see cref="SampleRate"/>.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate = SoundSynth.SampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>
    /// 11025 samples at 22050 per second give 0.5; an empty array gives 0.
    /// </summary>
    public float Duration => Samples.Length / (float)SampleRate;
}
