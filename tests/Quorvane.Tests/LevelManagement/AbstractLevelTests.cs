/*
 * Exercises the life of a single level: its start, its finish, activation, reset and the
 * transforms it offers. Build makes a SlowLevel inside a LevelWorld, which records the signals
 * fired and the progress reported, and the tests compare those two lists. No scene is loaded, so a
 * level is ready for use as soon as Build returns. Finishing is the part that takes time, and the
 * tests steer it with a promise they hold themselves.
 */
using Platform.Engine;
using Platform.Engine.Promises;
using Quorvane.LevelManagement;
using static Quorvane.Tests.LevelManagement.LevelTestKit;

namespace Quorvane.Tests.LevelManagement;

public class AbstractLevelTests
{
    private sealed class SlowLevel : AbstractLevel
    {
        /// <summary>
        /// A test sets this before FinishLevel to hold the finish open, then resolves or rejects
        /// it. While it is null the base class's own finishing work is used.
        /// </summary>
        public Promise? Finishing;

        protected override IPromise OnFinishLevel(bool success) => Finishing ?? base.OnFinishLevel(success);
    }

    private static (SlowLevel Level, LevelWorld World) Build(Engine engine, string name = "Level05", int progression = 7)
    {
        var world = new LevelWorld(engine, new LevelManagementSettings { OrderedLevels = Levels(1) });
        return (world.Level<SlowLevel>(name, progression), world);
    }

    /// <summary>
    /// Padding sets a minimum width and does not cut: 7 becomes 007, while 1234 keeps its four
    /// digits. The name is taken over unchanged, spaces included.
    /// </summary>
    [Theory]
    [InlineData(1, "A", "i_001_A")]
    [InlineData(7, "Level05", "i_007_Level05")]
    [InlineData(42, "x y", "i_042_x y")]
    [InlineData(1234, "Big", "i_1234_Big")]
    public void The_formatted_name_pads_the_progression_to_three_digits(int progression, string name, string expected)
    {
        using var engine = new Engine();
        Assert.Equal(expected, Build(engine, name, progression).Level.LevelNameAndProgressionFormatted);
    }

    [Fact]
    public void Start_activates_reports_and_announces_in_that_order()
    {
        using var engine = new Engine();
        var (level, world) = Build(engine);

        level.StartLevel();

        Assert.True(level.IsActivated);
        Assert.Equal(new[] { typeof(LevelActivatedSignal), typeof(LevelStartSignal) }, world.Signals.Select(s => s.GetType()));
        Assert.True(((LevelActivatedSignal)world.Signals[0]).IsActivated);
        Assert.Equal(("i_007_Level05", ProgressionStatus.Start), Assert.Single(world.Reports));
    }

    [Fact]
    public void A_failed_finish_deactivates_at_once_and_reports_only_when_the_finishing_work_is_done()
    {
        using var engine = new Engine();
        var (level, world) = Build(engine);
        level.StartLevel();
        // Clearing removes the two signals of the start, so the next check sees just those of the
        // finish. The reports are kept, which is why one report, the start, is still expected
        // below.
        world.Signals.Clear();
        level.Finishing = new Promise();

        level.FinishLevel(false);

        Assert.False(level.IsActivated);
        Assert.IsType<LevelActivatedSignal>(Assert.Single(world.Signals));
        Assert.Single(world.Reports);

        // Resolving runs the rest of the finish straight away; no engine step is needed before the
        // report and the signal can be read.
        level.Finishing.Resolve();

        Assert.Equal(ProgressionStatus.Fail, world.Reports[^1].Status);
        var finished = Assert.IsType<LevelFinishedSignal>(world.Signals[^1]);
        Assert.Same(level, finished.Level);
        Assert.False(finished.Success);
    }

    [Fact]
    public void A_rejected_finish_reports_nothing_and_reaches_the_unhandled_handler()
    {
        using var engine = new Engine();
        var (level, world) = Build(engine);
        var unhandled = new List<Exception>();
        void Handler(object _, Exception e) => unhandled.Add(e);
        // The handler is static and shared by the whole process, so it is taken off again in the
        // finally block even when an assertion or call fails. Otherwise it would keep collecting
        // in later tests.
        UnhandledRejections.Handler += Handler;
        try
        {
            level.Finishing = new Promise();
            level.FinishLevel(true);
            level.Finishing.Reject(new InvalidOperationException("boat sank"));
            engine.Step();
        }
        finally
        {
            UnhandledRejections.Handler -= Handler;
        }

        // The level was not started, so even a start report is absent and the list must be empty.
        Assert.Empty(world.Reports);
        Assert.DoesNotContain(world.Signals, s => s is LevelFinishedSignal);
        // Contains is used instead of a count because tests running in parallel could add
        // rejections of their own to the shared handler.
        Assert.Contains(unhandled, e => e.Message == "boat sank");
    }

    [Fact]
    public void Activation_is_announced_on_every_call_and_reset_is_announced()
    {
        using var engine = new Engine();
        var (level, world) = Build(engine);

        level.IsActivated = false;
        // The value does not change here, yet a second signal is expected: the setter announces
        // each assignment, not each change.
        level.IsActivated = false;
        level.ResetToDefault();

        Assert.Equal(new[] { typeof(LevelActivatedSignal), typeof(LevelActivatedSignal), typeof(LevelResetSignal) }, world.Signals.Select(s => s.GetType()));
    }

    [Fact]
    public void The_runtime_root_is_made_once_under_the_level_root_and_again_after_it_was_destroyed()
    {
        using var engine = new Engine();
        var (level, _) = Build(engine);

        var first = level.RuntimeGeneratedRootTransform;
        Assert.Same(first, level.RuntimeGeneratedRootTransform);
        Assert.Equal("Runtime Generated", first.Name);
        Assert.Same(level.RootTransform, first.Parent);
        Assert.Equal("Level Root", level.RootTransform.Name);

        engine.Destroy(first.GameObject);
        // The step gives the engine a frame to carry out the destruction before the property is
        // read again.
        engine.Step();

        // The property must notice that the object it kept is destroyed and build another under
        // the same root, instead of handing back the dead one.
        var second = level.RuntimeGeneratedRootTransform;
        Assert.NotSame(first, second);
        Assert.Same(level.RootTransform, second.Parent);
    }

    [Fact]
    public void The_camera_position_is_the_authored_point_or_else_the_level_itself()
    {
        using var engine = new Engine();
        var (level, _) = Build(engine);
        level.RootTransform.Position = new System.Numerics.Vector3(1, 0, 2);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 2), level.CameraPosition);

        var point = new GameObject(engine, "Camera Point", level.RootTransform);
        point.Transform.LocalPosition = new System.Numerics.Vector3(0, 10, -5);
        level.CameraPositionTransform = point.Transform;

        // The point hangs under the level root, so its world position counts: (1, 0, 2) plus the
        // local (0, 10, -5) gives (1, 10, -3).
        Assert.Equal(new System.Numerics.Vector3(1, 10, -3), level.CameraPosition);
    }
}
