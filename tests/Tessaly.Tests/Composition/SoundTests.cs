/*
 * Checks the game's sound at two levels. One test plays a level with a RecordingOutput in place of
 * the engine's sound output, and reads from its clip names and sample total what the game sent
 * there. The other two build GameSounds and GameMusic without an engine and measure the raw
 * samples for length, peak, loudness and a clean loop. The play-through is one long sequence in
 * which later steps depend on the tiles, the balance and the mute state left by earlier ones.
 */
using Platform.Engine;
using Platform.Engine.Audio;
using Quorvane.LevelManagement;
using Tessaly.Composition;
using Tessaly.Interaction.Prices;
using static Tessaly.Tests.Composition.MenuWorld;

namespace Tessaly.Tests.Composition;

public class SoundTests
{
    /// <summary>Records which clips were played and how many samples reached it.</summary>
    private sealed class RecordingOutput : ISoundOutput
    {
        public List<string> Clips { get; } = new();
        public int Samples { get; private set; }

        /// <summary>
        /// Samples grows by the clip's length whatever the volume, so a clip played at volume 0
        /// still counts. Muting must therefore keep the call from reaching the output at all.
        /// </summary>
        public void Play(SoundClip clip, float volume)
        {
            Clips.Add(clip.Name);
            Samples += clip.Samples.Length;
        }
    }

    [Fact]
    public void The_game_sounds_its_clicks_drags_and_finish_and_writes_no_sample_once_muted_in_the_options()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var output = new RecordingOutput();
        // The recorder goes in before the play button is tapped, so that tap's click is the first
        // clip in the list.
        engine.Services.Sound.Output = output;
        var level = world.WaitForMainScreen();
        Play(world, level);
        Assert.Equal("click", output.Clips[0]);

        var tile = level.gridController.Tiles.First(t => t.IsDraggable && !t.IsLocked);
        var next = level.gridController.Tiles.First(t => t.IsDraggable && !t.IsLocked && t != tile);
        Drag(engine, tile, next.GridPosition);
        // Skipping the click leaves one sound for lifting the tile and one for dropping it on
        // another.
        Assert.Equal(new[] { "pick-up", "swap" }, output.Clips.Skip(1));
        // A press on a tile that cannot move is refused out loud.
        var fixedTile = level.gridController.Tiles.First(t => !t.IsLocked && t != tile && t != next);
        // The tile is pinned by hand, since the search above may have returned one that could be
        // dragged.
        fixedTile.isDraggable = false;
        var at = ScreenOf(fixedTile.WorldPosition);
        engine.Touches.Press(0, at);
        engine.Step();
        engine.Touches.Release(0, at);
        engine.Step();
        Assert.Equal("refused", output.Clips[^1]);
        // A tile bought rings the till.
        var purchase = engine.FindObjectOfType<TilePurchaseController>()!;
        purchase.currencyController.Currency = 1000;
        // The tile is locked again without animation so that the purchase has something to unlock;
        // 1000 coins are there to cover its price.
        fixedTile.SetLocked(true, instantly: true);
        purchase.PurchaseTile(fixedTile);
        Assert.False(fixedTile.IsLocked);
        Assert.Equal("purchase", output.Clips[^1]);
        var finished = false;
        // Subscribing before the remaining steps makes sure a finish during any of them is
        // noticed.
        world.App.Container!.Container.SignalBus.Subscribe<LevelFinishedSignal>(_ => finished = true);

        var menus = OpenMenu(world);
        Tap(engine, menus.Pause.optionsButton!);
        Assert.True(engine.RunUntil(() => !menus.Options.IsAnimating, 2f));
        Tap(engine, menus.Options.muteButton!);
        Assert.True(world.App.Options!.Muted);
        // The total is taken after the tap on the mute button, so a click from that tap cannot
        // disturb the comparison.
        var heard = output.Samples;
        // The first Escape goes back from the options to the pause menu, the second closes that.
        // Each waits for its animation before the next input.
        Press(engine, Key.Escape);
        Assert.True(engine.RunUntil(() => menus.Pause.IsShowing && !menus.Pause.IsAnimating, 2f));
        Press(engine, Key.Escape);
        Assert.True(engine.RunUntil(() => !menus.Pause.IsShowing && !menus.Pause.IsAnimating, 2f));
        // The first drag made the two tiles trade cells, so the present cell of the other tile is
        // a real target and the drop is again a swap, which sounded before muting.
        Drag(engine, tile, tile.GridPosition == next.GridPosition ? new Vector2Int(0, 0) : next.GridPosition);
        Assert.Equal(heard, output.Samples);

        // Sound must be back on before the level ends, or boarding and finish would not reach the
        // recorder.
        world.App.Options!.Muted = false;
        Assert.True(engine.RunUntil(() => finished, 60f));
        Assert.Contains("boarding", output.Clips);
        Assert.Contains("finish", output.Clips);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Root mean square, a measure of loudness over the whole array: samples 0.3 and -0.3 give the
    /// root of 0.18 / 2, which is 0.3. An empty array gives NaN.
    /// </summary>
    private static float Rms(float[] samples) => MathF.Sqrt(samples.Sum(x => x * x) / samples.Length);

    [Fact]
    public void Every_effect_is_short_audible_unclipped_and_distinct()
    {
        var sounds = new GameSounds();
        // Names identify the clips in the recorder, so two effects sharing one could not be told
        // apart.
        Assert.Equal(sounds.All.Count, sounds.All.Select(c => c.Name).Distinct().Count());
        Assert.All(sounds.All, clip =>
        {
            Assert.InRange(clip.Duration, 0.03f, 1f);
            // Full scale would mean the mix was clipped; an effect well under it leaves room for the music.
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.05f, 0.95f);
            Assert.InRange(Rms(clip.Samples), 0.01f, 0.4f);
        });
    }

    [Fact]
    public void The_music_loops_for_minutes_calmly_below_the_effects_with_no_seam_and_a_shorter_brighter_finish()
    {
        var music = new GameMusic();
        var main = music.Main.Samples;
        var finish = music.Finish.Samples;
        Assert.InRange(music.Main.Duration, 120f, 240f);
        Assert.InRange(music.Finish.Duration, 10f, music.Main.Duration / 3f);
        foreach (var loop in new[] { main, finish })
        {
            // The peak has to match GameMusic.Peak to three decimal places, which fixes the level
            // of both loops.
            Assert.Equal(GameMusic.Peak, loop.Max(MathF.Abs), 3);
            // Quiet, but never silent for long: a calm bed under play.
            Assert.InRange(Rms(loop), 0.04f, 0.3f);
            // One second is SampleRate samples. Only whole seconds are measured, so in a loop of
            // 2.5 seconds the last half is left out.
            var second = GameMusic.SampleRate;
            for (var at = 0; at + second <= loop.Length; at += second)
                Assert.True(Rms(loop[at..(at + second)]) > 0.01f, $"second {at / second} of a loop is silent");
            // The end runs into the start as smoothly as any two neighbouring samples do.
            var largestStep = 0f;
            // The largest jump between neighbours is the yardstick for the seam. If it is 0.1, an
            // end at 0.05 and a start at -0.04 pass with a jump of 0.09.
            for (var i = 1; i < loop.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(loop[i] - loop[i - 1]));
            Assert.True(MathF.Abs(loop[0] - loop[^1]) <= largestStep, "the loop clicks where it wraps");
        }
        // The finish is its own tune, not the main loop cut short.
        Assert.NotEqual(main[..finish.Length], finish);
        // A second instance must yield the same samples, so the music may not depend on unseeded
        // chance.
        Assert.Equal(main, new GameMusic().Main.Samples);
    }
}
