/*
 * Checks how the sound player turns mute and volume settings into calls on its output, and what
 * the synthesizer generates. A recording output stands in for a device: it collects scaled samples
 * and keeps music calls in order, so a test compares what arrived with what was asked. The
 * synthesizer tests need no player and look at the sample arrays directly.
 */
using Platform.Engine.Audio;

namespace Platform.Engine.Tests.Audio;

public class SoundPlayerTests
{
    /// <summary>An output that mixes what it is given into a buffer, as a device would.</summary>
    private sealed class RecordingOutput : ISoundOutput
    {
        public List<float> Written { get; } = new();
        public List<(string? music, float volume)> Music { get; } = new();

        public void Play(SoundClip clip, float volume) => Written.AddRange(clip.Samples.Select(s => s * volume));

        public void PlayMusic(SoundClip? clip, float volume) => Music.Add((clip?.Name, volume));

        /// <summary>
        /// Logged under the name "volume" in the same list as the clips, so one comparison covers
        /// the order of starts and volume changes.
        /// </summary>
        public void SetMusicVolume(float volume) => Music.Add(("volume", volume));
    }

    private static readonly SoundClip Beep = new("beep", SoundSynth.Tone(Waveform.Sine, 440f, 440f, 0.05f, 0.5f));

    /// <summary>
    /// Muting wins over any volume, NaN counts as silence, and 3 is limited to 1.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(true, 1f, 0f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, float.NaN, 0f)]
    [InlineData(false, 3f, 1f)]
    public void Samples_reach_the_output_at_the_master_volume_and_none_while_muted(bool muted, float volume, float expectedScale)
    {
        var output = new RecordingOutput();
        var player = new SoundPlayer { Output = output, Muted = muted, Volume = volume };
        player.Play(Beep);

        // Silence means the output is not called at all: samples multiplied by zero would still
        // fill Written.
        if (expectedScale == 0f)
        {
            Assert.Empty(output.Written);
            Assert.Equal(0, player.Played);
            return;
        }
        Assert.Equal(Beep.Samples.Length, output.Written.Count);
        Assert.Equal(Beep.Samples.Max() * expectedScale, output.Written.Max(), 5);
    }

    [Fact]
    public void Music_keeps_its_own_volume_goes_silent_while_muted_and_starts_on_an_output_given_later()
    {
        // The master volume of 0.2 must not show up in any music volume below.
        var player = new SoundPlayer { Volume = 0.2f, MusicVolume = 0.5f };
        player.PlayMusic(Beep);
        var output = new RecordingOutput();
        player.Output = output;
        player.PlayMusic(Beep);
        player.Muted = true;
        player.Muted = false;
        player.MusicVolume = 0.25f;
        player.PlayMusic(null);
        // Both PlayMusic calls for the clip yield one start at 0.5. Muting then sends 0, unmuting
        // restores 0.5, the new setting sends 0.25, and a null clip stops the music.
        Assert.Equal(new (string?, float)[] { ("beep", 0.5f), ("volume", 0f), ("volume", 0.5f), ("volume", 0.25f), (null, 0.25f) }, output.Music);
        Assert.Empty(output.Written);
    }

    [Fact]
    public void Without_an_output_nothing_plays_and_nothing_fails()
    {
        var player = new SoundPlayer();
        player.Play(Beep);
        player.Play(null);
        Assert.Equal(0, player.Played);
    }

    [Fact]
    public void Synthesized_tones_stay_in_range_start_and_end_quietly_and_are_the_same_every_time()
    {
        foreach (var wave in Enum.GetValues<Waveform>())
        {
            var tone = SoundSynth.Tone(wave, 300f, 600f, 0.2f, 0.8f);
            Assert.Equal((int)(0.2f * SoundSynth.SampleRate), tone.Length);
            Assert.All(tone, s => Assert.InRange(s, -1f, 1f));
            // A tone that began or ended far from zero would be heard as a click.
            Assert.True(Math.Abs(tone[0]) < 0.05f && Math.Abs(tone[^1]) < 0.05f, $"{wave} clicks at its ends");
            Assert.True(tone.Max(Math.Abs) > 0.1f, $"{wave} is silent");
            Assert.Equal(tone, SoundSynth.Tone(wave, 300f, 600f, 0.2f, 0.8f));
        }
        // The second part starts one sample late, so the samples are 0.8 and 0.8 + 0.8 = 1.6,
        // which is limited to 1.
        var mixed = SoundSynth.Mix(new[] { new[] { 0.8f, 0.8f }, new[] { 0.8f } }, new[] { 0f, 1f / SoundSynth.SampleRate });
        Assert.Equal(new[] { 0.8f, 1f }, mixed);
        Assert.Equal(new[] { 1f, 2f, 3f }, SoundSynth.Then(new[] { 1f }, new[] { 2f, 3f }));
    }
}
