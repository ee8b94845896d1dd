/*
 * Builds the game's sound clips in code from short tones and hands them out as read-only
 * properties. The constructor does all the synthesis, through the statically imported SoundSynth:
 * Then plays one tone after another, Mix lays several over each other. Each new instance
 * synthesizes the whole set again, so one instance is meant to be shared.
 */
using Platform.Engine.Audio;
using static Platform.Engine.Audio.SoundSynth;

namespace Tessaly.Composition;

/// <summary>
/// The game's sound effects, synthesized once when the game starts: no audio file ships with it. Short and
/// soft, pitched so the frequent ones (pick-up, drop, coin) stay out of the way of the rare ones.
/// </summary>
public sealed class GameSounds
{
    public GameSounds()
    {
        PickUp = new SoundClip("pick-up", Tone(Waveform.Sine, 440f, 660f, 0.08f, 0.35f));
        Drop = new SoundClip("drop", Tone(Waveform.Sine, 520f, 300f, 0.1f, 0.4f));
        Swap = new SoundClip("swap", Then(Tone(Waveform.Triangle, 392f, 392f, 0.06f, 0.35f), Tone(Waveform.Triangle, 523f, 523f, 0.08f, 0.35f)));
        Coin = new SoundClip("coin", Then(Tone(Waveform.Square, 988f, 988f, 0.05f, 0.16f), Tone(Waveform.Square, 1319f, 1319f, 0.14f, 0.16f)));
        // The second array gives each tone's start. They begin 0.08 apart but the first two last
        // 0.12, so each runs 0.04 into the next and the notes blend; the array needs one entry per
        // tone.
        Purchase = new SoundClip("purchase", Mix(new[]
        {
            Tone(Waveform.Triangle, 523f, 523f, 0.12f, 0.3f), Tone(Waveform.Triangle, 659f, 659f, 0.12f, 0.3f), Tone(Waveform.Triangle, 784f, 784f, 0.22f, 0.3f),
        }, new[] { 0f, 0.08f, 0.16f }));
        Refused = new SoundClip("refused", Then(Tone(Waveform.Square, 196f, 185f, 0.09f, 0.18f), Tone(Waveform.Square, 165f, 150f, 0.14f, 0.18f)));
        // No start times are given here, unlike the other mixes: the faint noise lies over the
        // rising tone.
        Boarding = new SoundClip("boarding", Mix(new[] { Tone(Waveform.Sine, 330f, 495f, 0.18f, 0.35f), Tone(Waveform.Noise, 1f, 1f, 0.12f, 0.05f) }));
        Finish = new SoundClip("finish", Mix(new[]
        {
            Tone(Waveform.Triangle, 523f, 523f, 0.18f, 0.3f), Tone(Waveform.Triangle, 659f, 659f, 0.18f, 0.3f),
            Tone(Waveform.Triangle, 784f, 784f, 0.18f, 0.3f), Tone(Waveform.Triangle, 1047f, 1047f, 0.5f, 0.32f),
        }, new[] { 0f, 0.12f, 0.24f, 0.36f }));
        // The two shortest clips, this one and the count, set their own brief attack, which takes
        // only a small part of their length.
        Click = new SoundClip("click", Tone(Waveform.Sine, 880f, 700f, 0.04f, 0.25f, attack: 0.002f));
        Count = new SoundClip("count", Tone(Waveform.Triangle, 1568f, 1760f, 0.035f, 0.22f, attack: 0.002f));
    }

    public SoundClip PickUp { get; }
    public SoundClip Drop { get; }
    public SoundClip Swap { get; }
    public SoundClip Coin { get; }
    public SoundClip Purchase { get; }
    public SoundClip Refused { get; }
    public SoundClip Boarding { get; }
    public SoundClip Finish { get; }
    public SoundClip Click { get; }

    /// <summary>One step of the result card's count.</summary>
    public SoundClip Count { get; }

    /// <summary>
    /// Kept by hand: a clip added above must be added here too. Each read makes a new array holding
    /// the same clip instances.
    /// </summary>
    public IReadOnlyList<SoundClip> All => new[] { PickUp, Drop, Swap, Coin, Purchase, Refused, Boarding, Finish, Click, Count };
}
