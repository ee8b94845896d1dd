namespace Platform.Engine.Audio;

/// <summary>
/// Makes short sounds from nothing: tones that glide from one pitch to another under a quick attack and an
/// exponential fade, laid end to end or over each other. Deterministic: noise comes from a fixed seed.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>
    /// One note: <paramref name="duration"/> seconds gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>,
    /// rising over <paramref name="attack"/> seconds and fading with the rest, at <paramref name="gain"/>.
    /// </summary>
    public static float[] Tone(Waveform wave, float fromHz, float toHz, float duration, float gain = 0.5f, float attack = 0.005f, int seed = 1)
    {
        if (!(duration > 0f)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tone lasts a positive time.");
        var n = Math.Max(1, (int)(duration * SampleRate));
        var samples = new float[n];
        var phase = 0.0;
        var noise = (uint)seed * 2654435761u + 1u;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var hz = fromHz + (toHz - fromHz) * t;
            phase += hz / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            float s = wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Waveform.Square => p < 0.5f ? 0.6f : -0.6f,
                _ => Next(ref noise),
            };
            var seconds = i / (float)SampleRate;
            var envelope = (attack > 0f ? MathF.Min(1f, seconds / attack) : 1f) * MathF.Exp(-4f * t) * (1f - t);
            samples[i] = s * envelope * gain;
        }
        return samples;
    }

    /// <summary>The parts one after another.</summary>
    public static float[] Then(params float[][] parts)
    {
        var result = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var part in parts)
        {
            part.CopyTo(result, at);
            at += part.Length;
        }
        return result;
    }

    /// <summary>The parts sounding together, each from <paramref name="offsets"/> seconds on (0 when not given), clipped to -1..1.</summary>
    public static float[] Mix(float[][] parts, float[]? offsets = null)
    {
        var starts = parts.Select((p, i) => (int)((offsets is not null && i < offsets.Length ? offsets[i] : 0f) * SampleRate)).ToArray();
        var length = parts.Select((p, i) => starts[i] + p.Length).DefaultIfEmpty(0).Max();
        var result = new float[length];
        for (var k = 0; k < parts.Length; k++)
        {
            for (var i = 0; i < parts[k].Length; i++) result[starts[k] + i] += parts[k][i];
        }
        for (var i = 0; i < result.Length; i++) result[i] = Math.Clamp(result[i], -1f, 1f);
        return result;
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
