using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Quorvane.Input;

namespace Quorvane.Misc.Joystick;

/// <summary>
/// A joystick that appears where the finger goes down: the first touch point is its origin, the finger's
/// offset from it gives direction and strength, and the origin trails a finger dragged past full strength.
/// Runs after the touch source, so it reads this frame's touches.
/// </summary>
[ExecutionOrder(-900)]
public class FloatingJoystickController : Component, IJoystickController
{
    [Inject] private IInputController inputController = null!;
    [Inject] private FloatingJoystickSettings settings = null!;
    private bool wasTouching;

    public Vector2 Direction { get; private set; }
    public float Magnitude { get; private set; }

    /// <summary>The origin, in screen pixels from the bottom left.</summary>
    public Vector2 StartPosition { get; private set; }

    public bool WasTouching => wasTouching;

    /// <summary>The finger offset in pixels that counts as full strength on this screen.</summary>
    public float FullStrengthLength => Engine.ScreenDpi > 0f ? settings.maxSpeedSwipeLength / Engine.ScreenDpi : float.PositiveInfinity;

    protected override void Update()
    {
        var touching = inputController.IsTouching;
        if (!wasTouching && touching)
        {
            wasTouching = true;
            StartPosition = inputController.GetTouchPosition();
        }
        else if (wasTouching && !touching)
        {
            Magnitude = 0f;
            Direction = Vector2.Zero;
            wasTouching = false;
        }
        if (!wasTouching) return;

        var position = inputController.GetTouchPosition();
        var offset = position - StartPosition;
        var length = offset.Length();
        var limit = FullStrengthLength;
        Magnitude = MathF.Min(length, limit) / limit;
        Direction = length > 1e-6f ? offset / length : Vector2.Zero;
        if (length >= limit)
        {
            // The origin is pulled to full-strength distance behind the finger, so dragging far keeps the
            // stick at full strength and turning back answers at once.
            var factor = MathF.Min(1f, Engine.DeltaTime * settings.followTouchSpeed);
            StartPosition = Vector2.Lerp(StartPosition, position - Direction * limit, factor);
        }
    }
}
