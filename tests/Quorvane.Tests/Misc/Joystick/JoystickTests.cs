/*
 * Checks how a floating joystick turns finger positions into a direction and a strength, and how a
 * player controller turns those into velocity and rotation. A test builds an Engine, then a World,
 * which wires both controllers through a DiContainer to one FakeInput. It then changes the fake's
 * state and calls engine.Step, because the controllers take in the new state only during a step.
 * The first step with a finger down fixes the stick's origin, so a test needs a second position
 * and a second step before the stick has any strength.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.UI;
using Quorvane.Input;
using Quorvane.Misc.Joystick;
using Quorvane.Utilities;

namespace Quorvane.Tests.Misc.Joystick;

public class JoystickTests
{
    /// <summary>
    /// Input held in plain properties that a test sets by hand. The events drop their subscribers
    /// and the callback overload of OnSingleTouch does nothing, so code driven by this fake learns
    /// of a touch only by reading IsTouching and Position.
    /// </summary>
    private sealed class FakeInput : IInputController
    {
        public bool IsTouching { get; set; }
        public Vector2 Position { get; set; }
        public Vector2 FrameDelta => Vector2.Zero;
        public Vector2 LastTouchPosition => Position;
        public event Action<bool> Touch { add { } remove { } }
        public event Action TouchStart { add { } remove { } }
        public event Action TouchEnd { add { } remove { } }
        public void OnSingleTouch(Action callback) { }
        public IPromise OnSingleTouch() => Promise.Resolved();
        public Vector2 GetTouchPosition() => Position;

        /// <summary>
        /// Sets the flag and the position together, so the next step sees a touch that begins at
        /// this point. To drag afterwards, tests assign Position alone and leave IsTouching true.
        /// </summary>
        public void Down(float x, float y)
        {
            IsTouching = true;
            Position = new Vector2(x, y);
        }
    }

    private sealed class World
    {
        /// <summary>
        /// The density is set on the engine before the controllers are resolved, and the player
        /// settings are filled in before their installer runs. The straight curve from 0 to 1 with
        /// y = 6 makes the speed six times the stick's strength, which is where the 6 in the
        /// velocity checks comes from.
        /// </summary>
        public World(Engine engine, float dpi = 400f)
        {
            engine.ScreenDpi = dpi;
            Container = new DiContainer("Game", engine);
            Container.BindInstance<IInputController>(Input);
            Container.Install(new FloatingJoystickSettingsInstaller());
            var player = new JoystickPlayerInstaller();
            player.settings.playerSpeed = new ScaledAnimationCurve { animationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f), y = 6f };
            player.settings.movementType = JoystickPlayerMovementTypes.MoveJoystickDirection;
            Container.Install(player);
            Container.Build();
            Player = Container.Resolve<JoystickPlayerController>();
            Joystick = Container.Resolve<FloatingJoystickController>();
        }

        /// <summary>
        /// The initializer runs before the constructor body, so the fake already exists when the
        /// constructor binds it.
        /// </summary>
        public FakeInput Input { get; } = new();
        public DiContainer Container { get; }
        public JoystickPlayerController Player { get; }
        public FloatingJoystickController Joystick { get; }
        /// <summary>
        /// Resolved on demand after the container is built. A test may change a value through it
        /// before stepping, and the player then works with the changed value.
        /// </summary>
        public JoystickPlayerSettings Settings => Container.Resolve<JoystickPlayerSettings>();
    }

    /// <summary>
    /// Gives the player a rigidbody on its own object and hands it to the controller. Call it
    /// before the first step of a test that checks velocity or rotation.
    /// </summary>
    private static Rigidbody Body(JoystickPlayerController player)
    {
        var body = player.GameObject.AddComponent<Rigidbody>();
        player.body = body;
        return body;
    }

    // Past full strength the origin is pulled along to five pixels behind the finger.
    [Theory]
    [InlineData(10f, 0f, 1f, 105f, 200f)]
    [InlineData(0f, 2.5f, 0.5f, 100f, 200f)]
    [InlineData(-1.5f, -2f, 0.5f, 100f, 200f)]
    public void At_400_dpi_five_pixels_are_full_strength(float dx, float dy, float magnitude, float originX, float originY)
    {
        using var engine = new Engine();
        var world = new World(engine);
        // This step only places the origin at (100, 200); the offset from the theory data is
        // applied in the next one.
        world.Input.Down(100f, 200f);
        engine.Step();

        world.Input.Position = new Vector2(100f + dx, 200f + dy);
        engine.Step();

        // Strength is distance over five pixels, capped at 1. The offset (-1.5, -2) is 2.5 pixels
        // long and gives 0.5 with the origin unmoved, while (10, 0) gives 1 and drags the origin
        // to 110 - 5 = 105.
        Assert.Equal(magnitude, world.Joystick.Magnitude, 4);
        Assert.Equal(Vector2.Normalize(new Vector2(dx, dy)), world.Joystick.Direction);
        Assert.Equal(new Vector2(originX, originY), world.Joystick.StartPosition);
    }

    [Fact]
    public void Lifting_the_finger_clears_the_stick_in_the_same_frame_and_the_next_touch_is_a_new_origin()
    {
        using var engine = new Engine();
        var world = new World(engine);
        world.Input.Down(100f, 200f);
        engine.Step();
        world.Input.Position = new Vector2(103f, 200f);
        engine.Step();

        // Position stays at (103, 200) on purpose: the stick has to clear because the touch ended,
        // not because the finger came back to the origin.
        world.Input.IsTouching = false;
        engine.Step();
        Assert.Equal((0f, Vector2.Zero), (world.Joystick.Magnitude, world.Joystick.Direction));

        world.Input.Down(50f, 60f);
        engine.Step();
        // The old origin was (100, 200). Had it survived the lift, the new touch would start far
        // from it at full strength instead of 0.
        Assert.Equal(new Vector2(50f, 60f), world.Joystick.StartPosition);
        Assert.Equal(0f, world.Joystick.Magnitude);
    }

    [Fact]
    public void A_finger_dragged_far_pulls_the_origin_behind_it()
    {
        using var engine = new Engine();
        var world = new World(engine);
        world.Input.Down(100f, 200f);
        engine.Step();

        world.Input.Position = new Vector2(160f, 200f);
        engine.Step();
        // The first drag left the origin at (155, 200). The finger is now (5, -100) away from it,
        // so the direction's Y is about -0.9988, and the origin follows to roughly (159.75, 105).
        world.Input.Position = new Vector2(160f, 100f);
        engine.Step();

        Assert.Equal(5f, Vector2.Distance(world.Joystick.StartPosition, world.Input.Position), 3);
        Assert.Equal(1f, world.Joystick.Magnitude);
        Assert.True(world.Joystick.Direction.Y < -0.99f, world.Joystick.Direction.ToString());

        // Turning back answers at once: the stick points the other way in the next frame.
        world.Input.Position = new Vector2(160f, 110f);
        // With the origin only five pixels behind, moving back by ten crosses it. The offset
        // becomes about (0.25, 5), which points up the Y axis; an origin left at (100, 200) would
        // still give a negative Y.
        engine.Step();
        Assert.True(world.Joystick.Direction.Y > 0.99f, world.Joystick.Direction.ToString());
    }

    [Fact]
    public void A_weak_stick_turns_the_player_but_does_not_drive_it()
    {
        using var engine = new Engine();
        var world = new World(engine);
        var body = Body(world.Player);
        // The downward speed stands for a fall in progress; it must come through the step
        // untouched.
        body.Velocity = new Vector3(0f, -2f, 0f);
        world.Input.Down(100f, 200f);
        engine.Step(0.02f);

        // A quarter of a pixel out of five is a strength of 0.05, too weak to drive the body but
        // enough to set a direction.
        world.Input.Position = new Vector2(100.25f, 200f);
        engine.Step(0.02f);

        Assert.Equal(0.05f, world.Player.LastMagnitude, 4);
        Assert.Equal(new Vector3(0f, -2f, 0f), body.Velocity);
        Assert.Equal(new Vector3(1f, 0f, 0f), world.Player.LastDirection);
        // The body starts out facing +Z, so a forward X above 0.5 means that it turned more than
        // 30 degrees towards +X within one step.
        Assert.True(body.Transform.Forward.X > 0.5f, body.Transform.Forward.ToString());
    }

    [Fact]
    public void A_full_stick_drives_along_the_stick_keeping_the_fall_and_turns_at_a_limited_speed()
    {
        using var engine = new Engine();
        var world = new World(engine);
        // A known turning speed replaces the default, so that the angle after one step can be
        // worked out below.
        world.Settings.playerRotationSpeed = 1000f;
        var body = Body(world.Player);
        body.Velocity = new Vector3(0f, -2f, 0f);
        world.Input.Down(100f, 200f);
        engine.Step(0.02f);

        world.Input.Position = new Vector2(100f, 190f);
        engine.Step(0.02f);

        // Ten pixels down the screen's Y is full strength, and stick Y maps to world Z, hence -6
        // on Z. The vertical -2 is kept rather than overwritten.
        Assert.Equal(new Vector3(0f, -2f, -6f), body.Velocity);
        // The move speed is the length of the whole velocity over the top speed of 6. The fall
        // counts too: the square root of 4 + 36, divided by 6, is about 1.054, so the value can
        // exceed 1.
        Assert.Equal(MathF.Sqrt(40f) / 6f, world.Player.MoveSpeed, 4);
        // 1000 degrees per second times 0.7 at full strength, for one 0.02 s step: 14 degrees of the 180.
        var forward = body.Transform.Forward;
        // The angle is measured from +Z, the starting direction. Its sign is dropped because a
        // half turn may go either way round.
        Assert.Equal(14f, MathF.Abs(MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg), 2);
    }

    [Fact]
    public void Post_processors_run_in_order_once_each_and_unknown_ones_are_ignored()
    {
        using var engine = new Engine();
        var world = new World(engine);
        var body = Body(world.Player);
        var calls = new List<string>();
        // The two functions don't commute, so the result shows their order: (6, 0, 0) halved and
        // then lifted is (3, 1, 0), while lifting first would give a Y of 0.5.
        Func<Vector3, Vector3> half = v => { calls.Add("half"); return v * 0.5f; };
        Func<Vector3, Vector3> lift = v => { calls.Add("lift"); return v + Vector3.UnitY; };
        world.Player.RegisterVelocityPostProcessor(half);
        world.Player.RegisterVelocityPostProcessor(lift);
        // Registering the same delegate again must not add a second entry. The lambda on the next
        // line is a new delegate that was never registered, so removing it has to leave the list
        // alone.
        world.Player.RegisterVelocityPostProcessor(half);
        world.Player.UnregisterVelocityPostProcessor(v => v);
        world.Input.Down(100f, 200f);
        engine.Step(0.02f);

        world.Input.Position = new Vector2(110f, 200f);
        engine.Step(0.02f);

        // Two steps have run but the list holds a single round, so the first step, with the stick
        // at zero strength, called neither function.
        Assert.Equal(new[] { "half", "lift" }, calls);
        Assert.Equal(new Vector3(3f, 1f, 0f), body.Velocity);
        world.Player.UnregisterVelocityPostProcessor(half);
        Assert.Single(world.Player.VelocityPostProcessors);
    }

    [Fact]
    public void Without_control_the_move_speed_decays_and_the_body_is_left_alone()
    {
        using var engine = new Engine();
        var world = new World(engine);
        var body = Body(world.Player);
        world.Input.Down(100f, 200f);
        engine.Step(0.02f);
        world.Input.Position = new Vector2(110f, 200f);
        engine.Step(0.02f);
        // Taken while the player still had control, as the base for the decay and rotation checks
        // below.
        var speed = world.Player.MoveSpeed;
        var rotation = body.Transform.Rotation;

        world.Player.HasControl = false;
        // A velocity the controller would not produce itself. It must survive the step and must
        // not feed into the move speed, which only shrinks to 0.8 of its last value.
        body.Velocity = new Vector3(0f, 0f, 9f);
        engine.Step(0.02f);

        Assert.Equal(speed * 0.8f, world.Player.MoveSpeed, 4);
        Assert.Equal(new Vector3(0f, 0f, 9f), body.Velocity);
        Assert.Equal(rotation, body.Transform.Rotation);
    }

    [Fact]
    public void Released_the_player_stops_spinning_and_keeps_turning_to_the_last_direction_only_once_it_had_one()
    {
        using var engine = new Engine();
        var world = new World(engine);
        var body = Body(world.Player);
        // No finger ever touches here, so the player has no last direction to turn to. The step
        // must clear the spin yet keep this one-radian turn exactly, instead of swinging towards
        // some default direction.
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var rotation = body.Transform.Rotation;
        body.AngularVelocity = Vector3.One;

        engine.Step(0.02f);

        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(rotation, body.Transform.Rotation);
    }

    [Fact]
    public void The_view_shows_while_touching_at_the_origin_with_the_knob_pushed_by_the_stick()
    {
        using var engine = new Engine { ScreenSize = new Vector2(1000f, 2000f), ScreenDpi = 400f };
        var world = new World(engine);
        var canvas = new GameObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        // The reference resolution is half the screen size on both axes, so one canvas unit covers
        // two screen pixels.
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(500f, 1000f);
        var viewObject = new GameObject(engine, "Joystick", canvas.Transform);
        viewObject.AddComponent<RectTransform>();
        var shown = new GameObject(engine, "Shown", viewObject.Transform);
        var knob = new GameObject(engine, "Knob", shown.Transform).AddComponent<RectTransform>();
        // Created through the container, so the view works with the same joystick that the fake
        // input drives. Its three fields are filled in before the first step.
        var view = world.Container.InstantiateComponent<FloatingJoystickView>(viewObject);
        view.stick = knob;
        view.container = shown;
        view.stickMax = 40f;

        // A step without a touch has to hide the container, which was created active.
        engine.Step();
        Assert.False(shown.ActiveSelf);
        world.Input.Down(200f, 400f);
        engine.Step();
        world.Input.Position = new Vector2(202.5f, 400f);
        engine.Step();

        Assert.True(shown.ActiveSelf);
        // The touch at (200, 400) becomes (100, 200) in canvas units. The knob moves by strength
        // times stickMax: 2.5 of 5 pixels is 0.5, and 0.5 × 40 = 20 along X.
        Assert.Equal(new Vector2(100f, 200f), viewObject.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector2(20f, 0f), knob.AnchoredPosition);
    }
}
