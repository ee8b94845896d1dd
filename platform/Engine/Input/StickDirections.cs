namespace Platform.Engine;

/// <summary>
/// Turns a stick's position into d-pad presses: one press when it is pushed past half way in a direction,
/// another only after it came back near the centre, so a held stick moves a focus one step, not one a frame.
/// </summary>
public sealed class StickDirections
{
    private const float PushedPast = 0.5f;
    private const float BackBelow = 0.3f;
    private bool pushed;

    /// <summary>The d-pad button the stick at (<paramref name="x"/>, <paramref name="y"/>, y up) presses now, or none.</summary>
    public GamepadButton Next(float x, float y)
    {
        var length = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (pushed)
        {
            if (length < BackBelow) pushed = false;
            return GamepadButton.None;
        }
        if (!(length > PushedPast)) return GamepadButton.None;
        pushed = true;
        if (MathF.Abs(x) >= MathF.Abs(y)) return x > 0 ? GamepadButton.DPadRight : GamepadButton.DPadLeft;
        return y > 0 ? GamepadButton.DPadUp : GamepadButton.DPadDown;
    }

    public void Reset() => pushed = false;
}
