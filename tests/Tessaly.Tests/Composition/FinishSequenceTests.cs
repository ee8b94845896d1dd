/*
 * Covers what follows the end of a level: the boat's motion, the finish sequence with its confetti
 * and fixed length, and a failed finish that still moves the game on. The boat is first run alone
 * in a bare engine, then as part of the whole game through FlowWorld. Durations are measured in
 * engine time, which advances with the frames the tests run.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Promises;
using Quorvane.LevelManagement;
using Tessaly.Composition;
using Tessaly.Grid;

namespace Tessaly.Tests.Composition;

using Settings = Tessaly.Settings.Settings;

public class FinishSequenceTests
{
    private static BoatView Boat(Engine engine, float delay, float acceleration, float top)
    {
        // The settings are assigned before any frame runs, so the boat's updates work with these
        // three values.
        var boat = new GameObject(engine, "Boat").AddComponent<BoatView>();
        boat.settings = new Settings { finishSailDelay = delay, finishBoatAcceleration = acceleration, finishBoatSpeed = top };
        return boat;
    }

    [Fact]
    public void The_boat_waits_its_delay_then_accelerates_from_rest_to_its_top_speed_along_east_and_never_slows()
    {
        using var engine = new Engine();
        var boat = Boat(engine, delay: 0.5f, acceleration: 2f, top: 3f);
        boat.Transform.Position = new Vector3(1f, 0.2f, 4f);
        // A second without SailAway shows that the delay counts from that call: counted from the
        // boat's creation, 0.5 s would be over by now.
        engine.RunFor(1f);
        Assert.Equal(new Vector3(1f, 0.2f, 4f), boat.Transform.Position);

        boat.SailAway();
        // Stops 0.05 s, or three frames, short of the delay; the 1.05 s that follow make 1.5 s in
        // total, one second of them sailing.
        engine.RunFor(0.45f);
        Assert.Equal(1f, boat.Transform.Position.X);
        Assert.Equal(0f, boat.speed);

        // One second after the delay: v = 2, x = 1 + about 1 (half of a t squared).
        engine.RunFor(1.05f);
        Assert.InRange(boat.speed, 1.9f, 2.1f);
        Assert.InRange(boat.Transform.Position.X, 1.9f, 2.15f);
        Assert.Equal(0.2f, boat.Transform.Position.Y);
        Assert.Equal(4f, boat.Transform.Position.Z);

        var last = boat.Transform.Position.X;
        var lastSpeed = boat.speed;
        // 240 frames are four seconds. From a speed of about 2 the top of 3 is reached in about
        // half a second, so the rest of the loop checks that it is held: speed may stay equal, but
        // the position has to grow in each frame.
        for (var i = 0; i < 240; i++)
        {
            engine.Step();
            Assert.True(boat.speed >= lastSpeed && boat.speed <= 3f);
            Assert.True(boat.Transform.Position.X > last);
            last = boat.Transform.Position.X;
            lastSpeed = boat.speed;
        }
        Assert.Equal(3f, boat.speed);
    }

    /// <summary>
    /// In the first case the boat leaves at once and fast; in the second it is still in its
    /// ten-second delay when the sequence resolves.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 100f)]
    [InlineData(10f, 0.1f, 0.5f)]
    public void The_finish_sequence_resolves_after_four_seconds_whatever_the_boat_does(float delay, float acceleration, float top)
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var level = world.WaitForMainScreen();
        var settings = world.App.Container!.Container.Resolve<Settings>();
        settings.finishSailDelay = delay;
        settings.finishBoatAcceleration = acceleration;
        settings.finishBoatSpeed = top;
        var exit = level.gridController.GetTile<ExitTileView>()!;
        var confetti = (ConfettiView)exit.confetti!;

        var start = engine.Time;
        var done = false;
        level.PlayFinishAnimation().Then(() => done = true);
        Assert.Equal(1, confetti.PlayCount);
        engine.Step();
        Assert.Equal(ConfettiView.BurstCount, confetti.ParticleSystems.Sum(p => p.ParticleCount));
        Assert.True(exit.BoatView!.sail);
        Assert.True(engine.RunUntil(() => done, 5f));
        // 0.02 s is slightly more than one frame of 1/60 s, so the end may be off by a frame
        // either way.
        Assert.InRange(engine.Time - start, LevelController.FinishDuration - 0.02f, LevelController.FinishDuration + 0.02f);
    }

    [Fact]
    public void A_level_that_finishes_with_failure_still_advances_to_the_next_level_and_only_once()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var level = world.WaitForMainScreen();
        world.TapPlay();
        Assert.True(engine.RunUntil(() => level.IsActivated, 5f));
        var finished = new List<bool>();
        world.App.Container!.Container.SignalBus.Subscribe<LevelFinishedSignal>(s => finished.Add(s.Success));

        level.FinishLevel(false);
        // The signal is raised inside FinishLevel, so it is in the list before another frame runs.
        Assert.Equal(new[] { false }, finished);
        var manager = world.App.Container.Container.Resolve<AbstractLevelManagementController>();
        // The failure has raised the progression at once, just as a success does.
        Assert.Equal(2, manager.LevelProgression);
        Assert.Equal(1, manager.LevelIndex);
        // Its character still walks off to the boat meanwhile; that exit must not finish the level again.
        var next = world.WaitForMainScreen(level);
        Assert.Equal(new[] { false }, finished);
        Assert.Equal(2, manager.LevelProgression);
        Assert.Equal("Level02", next.LevelName);
        Assert.Equal("level 2", world.Screens.Main.levelText!.Value);
        Assert.Contains("Fail", File.ReadAllText(Path.Combine(world.DataFolder, "analytics.jsonl")));
    }
}
