/*
 * Checks how InputController turns the engine's raw touches into game events, a touch position and
 * a per-frame movement. NewInput creates the controller through a container, and a Recorder
 * subscribes to its events and writes them down in order. Tests press, move or release fingers on
 * engine.Touches and then call Step, because the controller reacts to touches only as frames run.
 * Filters and interface elements are added where a test needs touches to be held back.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.UI;
using Quorvane.Input;

namespace Quorvane.Tests.Input;

public class InputControllerTests
{
    private sealed class Recorder
    {
        public readonly List<string> Events = new();

        public Recorder(IInputController input)
        {
            input.Touch += down => Events.Add(down ? "touch+" : "touch-");
            input.TouchStart += () => Events.Add("start");
            input.TouchEnd += () => Events.Add("end");
        }
    }

    /// <summary>
    /// Without a container, one holding just the engine's services creates the component, and its
    /// container field stays null. Tests that bind a filter pass their own, with the binding made
    /// before this call.
    /// </summary>
    private static InputController NewInput(Engine engine, DiContainer? container = null)
    {
        var input = (container ?? EngineContainer.For(engine)).InstantiateComponent<InputController>(new GameObject(engine, "Input"));
        input.container = container;
        return input;
    }

    [Fact]
    public void Fingers_start_each_time_and_end_only_with_the_last()
    {
        using var engine = new Engine();
        var input = NewInput(engine);
        var rec = new Recorder(input);

        engine.Touches.Press(0, new Vector2(10, 10));
        engine.Step();
        // A second finger raises the same pair of events again, so listeners must expect several
        // starts before a single end.
        engine.Touches.Press(1, new Vector2(50, 50));
        engine.Step();
        Assert.Equal(new[] { "touch+", "start", "touch+", "start" }, rec.Events);
        Assert.True(input.IsTouching);

        rec.Events.Clear();
        engine.Touches.Release(1, new Vector2(50, 50));
        engine.Step();
        Assert.Empty(rec.Events);
        Assert.True(input.IsTouching);

        engine.Touches.Release(0, new Vector2(10, 10));
        engine.Step();
        // The extra frame shows that the end is raised once and not repeated while no finger is
        // down.
        engine.Step();
        Assert.Equal(new[] { "touch-", "end" }, rec.Events);
        Assert.False(input.IsTouching);
    }

    [Fact]
    public void Frame_delta_is_zero_on_the_first_frame_in_inches_while_moving_and_reset_at_the_end()
    {
        using var engine = new Engine();
        engine.ScreenDpi = 100f;
        var input = NewInput(engine);

        engine.Touches.Press(0, new Vector2(100, 100));
        engine.Step();
        Assert.Equal(Vector2.Zero, input.FrameDelta);
        Assert.Equal(new Vector2(100, 100), input.LastTouchPosition);

        // The finger moves by (50, -20) pixels, which at 100 dots per inch is (0.5, -0.2) inches.
        engine.Touches.Move(0, new Vector2(150, 80));
        engine.Step();
        Assert.Equal(new Vector2(0.5f, -0.2f), input.FrameDelta);
        Assert.Equal(new Vector2(150, 80), input.GetTouchPosition());

        engine.Touches.Release(0, new Vector2(150, 80));
        engine.Step();
        Assert.Equal(Vector2.Zero, input.FrameDelta);
        // The last position outlives the touch, while the movement is cleared.
        Assert.Equal(new Vector2(150, 80), input.LastTouchPosition);
    }

    [Fact]
    public void When_the_first_of_two_fingers_lifts_the_other_continues_as_touch_zero()
    {
        using var engine = new Engine();
        engine.ScreenDpi = 10f;
        var input = NewInput(engine);
        var rec = new Recorder(input);
        engine.Touches.Press(0, new Vector2(0, 0));
        engine.Touches.Press(1, new Vector2(100, 0));
        engine.Step();
        rec.Events.Clear();

        engine.Touches.Release(0, new Vector2(0, 0));
        engine.Step();

        Assert.Empty(rec.Events);
        // Touch zero passes from the finger at (0, 0) to the one at (100, 0), and that gap counts
        // as movement: 100 pixels at 10 dots per inch give 10 inches. No end or start is raised,
        // as one finger stays down.
        Assert.Equal(new Vector2(10, 0), input.FrameDelta);
    }

    [Fact]
    public void Filters_gate_the_touches_and_closing_the_gate_ends_them()
    {
        using var engine = new Engine();
        var filter = new GameObject(engine, "Filter").AddComponent<InputFilterController>();
        var container = EngineContainer.For(engine);
        // The filter has to be bound before the controller is created from this container.
        container.BindInstance(filter).AsSingle();
        var input = NewInput(engine, container);
        var rec = new Recorder(input);

        engine.Touches.Press(0, new Vector2(10, 10));
        engine.Step();
        Assert.Empty(rec.Events);
        Assert.False(input.IsTouching);

        // The finger has been down since before the gate opened, so the touch starts here without
        // a new press. Closing the gate ends it in the same way, with the finger still down.
        filter.IsTouching = true;
        engine.Step();
        Assert.Equal(new[] { "touch+", "start" }, rec.Events);

        rec.Events.Clear();
        filter.IsTouching = false;
        engine.Step();
        Assert.Equal(new[] { "touch-", "end" }, rec.Events);
        Assert.False(input.IsTouching);
    }

    [Fact]
    public void Touches_that_went_down_on_the_interface_are_not_the_games_but_touches_on_a_filter_are()
    {
        using var engine = new Engine();
        var canvas = UIFactory.CreateScreenCanvas(engine, "Hud", engine.ScreenSize);
        var button = UIFactory.CreateButton(canvas.Transform, "Button", "Go", new Vector2(100, 100), Color.White, new Vector2(-200, 0));
        var backdrop = UIFactory.CreateImage(canvas.Transform, "Backdrop", Color.Clear, new Vector2(100, 100), new Vector2(200, 0));
        // The filter component is what separates this image from the button: a press on it counts
        // as the game's although it is an interface element.
        backdrop.GameObject.AddComponent<InputFilterController>();
        var input = NewInput(engine);
        var rec = new Recorder(input);
        var centre = engine.ScreenSize / 2f;

        engine.Touches.Press(0, centre + new Vector2(-200, 0));
        engine.Step();
        // Sliding off the button to an empty spot must not start a touch, because where the finger
        // went down decides for the whole gesture.
        engine.Touches.Move(0, centre);
        engine.Step();
        Assert.Empty(rec.Events);
        engine.Touches.Release(0, centre);
        engine.Step();

        engine.Touches.Press(0, centre + new Vector2(200, 0));
        engine.Step();
        Assert.Equal(new[] { "touch+", "start" }, rec.Events);
        Assert.NotNull(button);
    }

    [Fact]
    public void Single_touch_waits_for_the_next_touch_or_resolves_at_once_while_touching()
    {
        using var engine = new Engine();
        var input = NewInput(engine);
        var calls = 0;
        // Both forms are tried, the callback and the promise, and neither may fire on a frame
        // without a touch.
        input.OnSingleTouch(() => calls++);
        var waiting = input.OnSingleTouch();
        engine.Step();
        Assert.Equal(0, calls);
        Assert.Equal(Platform.Engine.Promises.PromiseState.Pending, waiting.State);

        engine.Touches.Press(0, new Vector2(5, 5));
        engine.Step();
        Assert.Equal(1, calls);
        Assert.Equal(Platform.Engine.Promises.PromiseState.Resolved, waiting.State);
        // With the finger still down there is nothing to wait for, so the promise comes back
        // already resolved.
        Assert.Equal(Platform.Engine.Promises.PromiseState.Resolved, input.OnSingleTouch().State);

        engine.Step();
        // The callback is used up by the first touch, so a further frame of the same touch does
        // not call it again.
        Assert.Equal(1, calls);
    }
}
