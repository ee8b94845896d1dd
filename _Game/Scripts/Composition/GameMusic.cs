using Platform.Engine.Audio;

namespace Tessaly.Composition;

/// <summary>
/// The game's music, composed in code at start like the effects: a calm loop of about two and a half minutes
/// (soft chords, a walking bass and a sparse bell melody over four-bar phrases, each phrase drawing its chords
/// and its tune from a fixed seed, so no two phrases in a row sound alike), and a brighter, quicker variation
/// for the finish. Notes that ring past a loop's end sound on at its start, so the loop has no seam. Making
/// both takes a good part of a second, so the game makes them away from the frame loop.
/// </summary>
public sealed class GameMusic
{
    public const int SampleRate = SoundSynth.SampleRate;

    /// <summary>The loudest sample of either loop: room left below full scale, and well under the effects.</summary>
    public const float Peak = 0.55f;

    public const float MainTempo = 72f;
    public const int MainPhrases = 11;
    public const float FinishTempo = 100f;
    public const int FinishPhrases = 3;

    // Chords as semitones above C: I, ii, iii, IV, V, vi in C major, each a root with its third and fifth.
    private static readonly int[][] Chords =
    {
        new[] { 0, 4, 7 }, new[] { 2, 5, 9 }, new[] { 4, 7, 11 }, new[] { 5, 9, 12 }, new[] { 7, 11, 14 }, new[] { 9, 12, 16 },
    };

    // Four-bar progressions by chord index; each phrase takes one.
    private static readonly int[][] Progressions =
    {
        new[] { 0, 5, 3, 4 }, new[] { 5, 3, 0, 4 }, new[] { 0, 3, 5, 4 }, new[] { 1, 4, 0, 5 }, new[] { 3, 0, 4, 5 }, new[] { 0, 2, 3, 4 },
    };

    // The major pentatonic, so any note of the tune sits well over any chord.
    private static readonly int[] Pentatonic = { 0, 2, 4, 7, 9 };

    private static readonly Lazy<Task<GameMusic>> Made = new(() => Task.Run(() => new GameMusic()));

    /// <summary>The music, made once per run on a worker thread; a restart of the game reuses it.</summary>
    public static Task<GameMusic> Shared => Made.Value;

    public GameMusic()
    {
        Main = new SoundClip("music", Compose(MainTempo, MainPhrases, seed: 11, finish: false));
        Finish = new SoundClip("music-finish", Compose(FinishTempo, FinishPhrases, seed: 5, finish: true));
    }

    /// <summary>The loop heard on the start screen and in play.</summary>
    public SoundClip Main { get; }

    /// <summary>The loop of the finish and the card after it.</summary>
    public SoundClip Finish { get; }

    private static float[] Compose(float tempo, int phrases, int seed, bool finish)
    {
        var beat = 60f / tempo;
        var bar = 4f * beat;
        var buffer = new float[(int)(phrases * 4 * bar * SampleRate)];
        var random = new Random(seed);
        var last = -1;
        for (var p = 0; p < phrases; p++)
        {
            // The finish runs its cadence every time; the main loop picks a progression unlike the one before.
            var pick = finish ? 0 : random.Next(Progressions.Length);
            if (pick == last) pick = (pick + 1) % Progressions.Length;
            last = pick;
            var density = finish ? 0.8f : p % 4 == 3 ? 0.15f : 0.35f + 0.1f * (p % 3);
            for (var b = 0; b < 4; b++)
            {
                var start = (p * 4 + b) * bar;
                var chord = Chords[Progressions[pick][b]];
                foreach (var step in chord)
                    Note(buffer, start, Hz(48 + step), bar * 1.1f, finish ? 0.05f : 0.06f, attack: 0.35f, decay: bar * 0.9f, Waveform.Triangle);
                Note(buffer, start, Hz(36 + chord[0]), beat * 1.8f, 0.16f, attack: 0.01f, decay: beat, Waveform.Sine);
                Note(buffer, start + 2f * beat, Hz(36 + (b % 2 == 0 ? chord[2] : chord[0])), beat * 1.8f, 0.12f, attack: 0.01f, decay: beat, Waveform.Sine);
                for (var e = 0; e < 8; e++)
                {
                    if (finish)
                    {
                        // An arpeggio of the chord climbing two octaves: the finish's lift.
                        var tone = chord[e % 3] + 12 * (e / 3);
                        Note(buffer, start + e * beat / 2f, Hz(72 + tone), beat, 0.07f, attack: 0.005f, decay: beat * 0.5f, Waveform.Sine);
                        continue;
                    }
                    if (random.NextDouble() > density) continue;
                    var degree = Pentatonic[random.Next(Pentatonic.Length)] + (random.Next(3) == 0 ? 12 : 0);
                    // Strong beats land on a note of the chord.
                    if (e % 4 == 0) degree = chord[random.Next(chord.Length)] % 12 + 12 * random.Next(2);
                    Note(buffer, start + e * beat / 2f, Hz(72 + degree), beat * 2f, 0.09f, attack: 0.006f, decay: beat * 0.7f, Waveform.Sine);
                }
            }
        }
        var peak = 0f;
        foreach (var s in buffer) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak > 0f)
        {
            var scale = Peak / peak;
            for (var i = 0; i < buffer.Length; i++) buffer[i] *= scale;
        }
        return buffer;
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds one note into the loop at <paramref name="start"/> seconds: a rise over <paramref name="attack"/>, an
    /// exponential fade with time constant <paramref name="decay"/>, and a short release at its end; what runs
    /// past the loop's end wraps round to its start.
    /// </summary>
    private static void Note(float[] buffer, float start, float hz, float length, float gain, float attack, float decay, Waveform wave)
    {
        var first = (int)(start * SampleRate);
        var n = (int)(length * SampleRate);
        var release = Math.Min(n, (int)(0.06f * SampleRate));
        var phaseStep = hz / SampleRate;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var p = i * phaseStep % 1f;
            var s = wave == Waveform.Triangle ? 4f * MathF.Abs(p - 0.5f) - 1f : MathF.Sin(2f * MathF.PI * p);
            var envelope = MathF.Min(1f, t / attack) * MathF.Exp(-t / decay);
            if (i > n - release) envelope *= (n - i) / (float)release;
            buffer[(first + i) % buffer.Length] += s * envelope * gain;
        }
    }
}
