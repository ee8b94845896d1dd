namespace Platform.Engine;

/// <summary>A gamepad's buttons by their place on a common pad: A is the lower face button, B the right one.</summary>
public enum GamepadButton
{
    None,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    Start, Back,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
