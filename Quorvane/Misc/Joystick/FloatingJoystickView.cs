/*
 * Each PostUpdate shows or hides the container by touch state, moves this object to the joystick's
 * origin and offsets the knob. Start must run first, as it finds the RectTransform to move and the
 * root canvas to scale to.
 */
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.UI;
using Quorvane.Input;

namespace Quorvane.Misc.Joystick;

/// <summary>Draws the floating joystick: shown while touching, placed at its origin, the knob pushed by the stick.</summary>
public class FloatingJoystickView : Component
{
    public float stickMax = 100f;
    [Inject] private IJoystickController joystickController = null!;
    [Inject] private IInputController inputController = null!;
    public RectTransform? stick;
    public GameObject? container;
    private RectTransform? rectTransform;
    private RectTransform? canvasRectTransform;

    protected override void Start()
    {
        rectTransform = GetComponent<RectTransform>()
            ?? throw new InvalidOperationException("[" + nameof(FloatingJoystickView) + "] " + Name + " has no RectTransform.");
        var canvas = Canvas.Of(GameObject)
            ?? throw new InvalidOperationException("[" + nameof(FloatingJoystickView) + "] " + Name + " is not on a canvas.");
        canvasRectTransform = canvas.RootCanvas.GetComponent<RectTransform>();
    }

    protected override void PostUpdate()
    {
        container?.SetActive(inputController.IsTouching);
        // Only the floating controller exposes an origin; another joystick is placed at zero.
        var start = joystickController is FloatingJoystickController floating ? floating.StartPosition : System.Numerics.Vector2.Zero;
        var screen = Engine.ScreenSize;
        var canvasSize = canvasRectTransform?.Size ?? screen;
        // Rescales pixels to canvas units: x 540 on a 1080 wide screen and a 720 wide canvas gives
        // 360. Without a screen size the position stays unchanged, avoiding division by zero.
        if (screen.X > 0f && screen.Y > 0f)
            rectTransform!.AnchoredPosition = new System.Numerics.Vector2(start.X / screen.X * canvasSize.X, start.Y / screen.Y * canvasSize.Y);
        // With stickMax 100, strength 0.5 puts the knob 50 units out.
        if (stick is not null) stick.AnchoredPosition = joystickController.Direction * (stickMax * joystickController.Magnitude);
    }
}
