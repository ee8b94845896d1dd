using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Quorvane.Input;

namespace Quorvane.Misc.Joystick;

/// <summary>
/// Drives a physics body from the joystick each physics step: turns it towards the stick at a limited
/// speed and sets its horizontal velocity from the speed curve, with a dead zone and velocity filters.
/// </summary>
public class JoystickPlayerController : Component
{
    [Inject] private IInputController inputController = null!;
    [Inject] private IJoystickController joystickController = null!;
    [Inject] private JoystickPlayerSettings settings = null!;
    private float lastMagnitude;
    public Rigidbody? body;
    private readonly List<Func<Vector3, Vector3>> velocityPostProcessors = new();

    public bool HasControl { get; set; } = true;

    /// <summary>The body's speed relative to the curve's speed, for animation.</summary>
    public float MoveSpeed { get; private set; }

    public float Sensitivity { get; set; } = 1f;

    /// <summary>The last stick direction on the ground plane.</summary>
    public Vector3 LastDirection { get; set; }

    public float LastMagnitude => lastMagnitude;

    public IReadOnlyList<Func<Vector3, Vector3>> VelocityPostProcessors => velocityPostProcessors;

    public void RegisterVelocityPostProcessor(Func<Vector3, Vector3> postProcessor)
    {
        ArgumentNullException.ThrowIfNull(postProcessor);
        if (!velocityPostProcessors.Contains(postProcessor)) velocityPostProcessors.Add(postProcessor);
    }

    public void UnregisterVelocityPostProcessor(Func<Vector3, Vector3> postProcessor) => velocityPostProcessors.Remove(postProcessor);

    protected override void Awake() => body ??= GetComponent<Rigidbody>();

    protected override void PhysicsUpdate()
    {
        if (body is null || body.IsDestroyed) return;
        var delta = Engine.FixedDeltaTime;
        if (!HasControl)
        {
            MoveSpeed = Mathf.Lerp(MoveSpeed, 0f, delta * 10f);
            return;
        }

        var velocity = body.Velocity;
        if (inputController.IsTouching)
        {
            var stick = joystickController.Direction;
            if (stick.Length() <= 0.01f) return;
            LastDirection = new Vector3(stick.X, 0f, stick.Y);
            lastMagnitude = joystickController.Magnitude * Sensitivity;
            var deadZone = settings.playerSpeedDeadZonePercentage;
            if (lastMagnitude >= deadZone)
            {
                var t = deadZone >= 1f ? 1f : Mathf.Clamp01((lastMagnitude - deadZone) / (1f - deadZone));
                var direction = settings.movementType == JoystickPlayerMovementTypes.MoveForwardDirection
                    ? body.Transform.Forward
                    : Vector3.Normalize(LastDirection);
                velocity = direction * Speed.Evaluate(t);
                velocity.Y = body.Velocity.Y;
            }
        }
        else
        {
            body.AngularVelocity = Vector3.Zero;
        }

        Turn(delta);

        foreach (var postProcessor in velocityPostProcessors.ToArray()) velocity = postProcessor(velocity);
        body.Velocity = velocity;

        // A curve that gives no speed at this strength would divide by zero; the body then counts as still.
        var curveSpeed = Speed.Evaluate(lastMagnitude);
        MoveSpeed = curveSpeed > 0f ? body.Velocity.Length() / curveSpeed : 0f;
    }

    private Utilities.ScaledAnimationCurve Speed =>
        settings.playerSpeed ?? throw new InvalidOperationException("[" + nameof(JoystickPlayerController) + "] The player's speed curve (playerSpeed) is not authored.");

    private void Turn(float delta)
    {
        // Before the stick was ever used there is no direction to turn to; the body keeps its heading.
        if (LastDirection.LengthSquared() < 1e-12f) return;
        var forward = body!.Transform.Forward;
        var current = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        var target = MathF.Atan2(LastDirection.X, LastDirection.Z) * Mathf.Rad2Deg;
        var largestStep = settings.playerRotationSpeed
            * Mathf.Lerp(1f, settings.playerRotationSpeedTopVelocityMultiplier, lastMagnitude) * delta;
        var difference = (target - current) % 360f;
        if (difference > 180f) difference -= 360f;
        else if (difference < -180f) difference += 360f;
        var step = Math.Clamp(difference, -largestStep, largestStep);
        if (step == 0f) return;
        body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * Mathf.Deg2Rad) * body.Transform.Rotation);
    }
}
