/*
 * Checks how the chosen game speed reaches the engine's time scale, and through it the waits, the
 * speed button's label and the pause. Two tests play a level in a FlowWorld, with Play, Press and
 * Tap imported from MenuWorld; the last puts a GameSpeedController on a bare engine. The speed
 * cycles 1, 2, 3 and back to 1, and a pause holds the scale at 0 without losing the choice.
 */
using Platform.Engine;
using Quorvane.LevelManagement;
using Quorvane.Utilities;
using Tessaly.Composition;
using static Tessaly.Tests.Composition.MenuWorld;

namespace Tessaly.Tests.Composition;

public class GameSpeedTests
{
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 1f / 3f)]
    public void Scaled_waits_follow_the_chosen_speed_and_real_time_waits_do_not(int speed, float realSecondsForOneGameSecond)
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        Play(world, world.WaitForMainScreen());
        // Cycling is the way to a given speed: from 1, reaching 3 takes two calls.
        var speeds = world.App.Container!.Container.Resolve<GameSpeedController>();
        while (speeds.Speed != speed) speeds.CycleSpeed();
        Assert.Equal(speed, engine.TimeScale);

        // Unscaled time measures both waits, since scaled time would show one second for the first
        // at any speed.
        var start = engine.UnscaledTime;
        float? scaledAt = null, realAt = null;
        PromiseTools.Duration(engine.Tweens, 1f).Then(() => scaledAt = engine.UnscaledTime);
        PromiseTools.Duration(engine.Tweens, 1f, scaledTime: false).Then(() => realAt = engine.UnscaledTime);
        Assert.True(engine.RunUntil(() => scaledAt is not null && realAt is not null, 2f));
        // At speed 2, one game second must take 0.48 to 0.52 real seconds.
        Assert.InRange(scaledAt!.Value - start, realSecondsForOneGameSecond - 0.02f, realSecondsForOneGameSecond + 0.02f);
        Assert.InRange(realAt!.Value - start, 0.98f, 1.02f);
    }

    [Fact]
    public void Space_cycles_the_speed_while_the_level_plays_the_button_shows_it_and_a_finish_goes_back_to_1x()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var level = world.WaitForMainScreen();
        var speeds = world.App.Container!.Container.Resolve<GameSpeedController>();
        // On the start screen there is nothing to speed up.
        Press(engine, Key.Space);
        Assert.Equal(1, speeds.Speed);

        Play(world, level);
        // The label is kept across the level change below, so the same button must be back at 1×
        // for the next level.
        var label = Platform.Engine.UI.UIFactory.GetLabel(world.Screens.Gameplay.buttons!.Speed)!;
        var seen = new List<(int, float, string)>();
        for (var i = 0; i < 3; i++)
        {
            Press(engine, Key.Space);
            seen.Add((speeds.Speed, engine.TimeScale, label.Value));
        }
        Assert.Equal(new[] { (2, 2f, "2×"), (3, 3f, "3×"), (1, 1f, "1×") }, seen);

        Tap(engine, world.Screens.Gameplay.buttons!.Speed);
        Assert.Equal(2, speeds.Speed);
        var finished = false;
        world.App.Container!.Container.SignalBus.Subscribe<LevelFinishedSignal>(_ => finished = true);
        // Nothing here ends the level; it plays at 2× until it finishes by itself.
        Assert.True(engine.RunUntil(() => finished, 60f));
        Assert.Equal(1, speeds.Speed);
        Assert.Equal(1f, engine.TimeScale);
        Assert.Equal("1×", label.Value);

        // Pressed during the finish sequence, neither the key nor the button speeds it or the next level up.
        engine.Step();
        // Guards the presses below: with the gameplay screen already hidden they would prove
        // nothing.
        Assert.True(world.Screens.Gameplay.IsShowing);
        Press(engine, Key.Space);
        Tap(engine, world.Screens.Gameplay.buttons!.Speed);
        Assert.Equal(1, speeds.Speed);
        var next = world.WaitForMainScreen(level, 30f);
        Play(world, next);
        Assert.Equal(1f, engine.TimeScale);
        Assert.Equal("1×", label.Value);
    }

    [Fact]
    public void Pausing_stops_scaled_time_and_resuming_goes_on_at_the_chosen_speed()
    {
        using var engine = new Engine();
        var speeds = new GameObject(engine, "Speed").AddComponent<GameSpeedController>();
        speeds.CycleSpeed();
        speeds.SetPaused(true);
        var done = false;
        PromiseTools.Duration(engine.Tweens, 0.1f).Then(() => done = true);
        // Ten times the length of the wait, so it would have ended if paused time still counted.
        engine.RunFor(1f);
        Assert.False(done);
        Assert.Equal(0f, engine.TimeScale);
        // The choice moves from 2 to 3 during the pause, but shows in the time scale only on
        // resuming.
        speeds.CycleSpeed();
        Assert.Equal(0f, engine.TimeScale);

        speeds.SetPaused(false);
        Assert.Equal(3f, engine.TimeScale);
        // At 3×, the 0.1 s wait needs about 0.033 real seconds.
        Assert.True(engine.RunUntil(() => done, 0.1f));
    }
}
