namespace Platform.Engine;

/// <summary>
/// The first attached gamepad, as the game sees it: which buttons went down during this frame. The backend
/// reports presses (the left stick pushed past half way counts as the d-pad in its direction); they take
/// effect in the next frame, like keys. With no pad attached nothing is ever pressed.
/// </summary>
public sealed class Gamepad
{
    private readonly HashSet<GamepadButton> pending = new();
    private readonly HashSet<GamepadButton> pressedThisFrame = new();

    /// <summary>Whether a pad is attached now; the backend keeps it current, so a pad plugged in during play is used at once.</summary>
    public bool IsConnected { get; set; }

    public void Press(GamepadButton button)
    {
        if (button != GamepadButton.None) pending.Add(button);
    }

    public bool GetButtonDown(GamepadButton button) => pressedThisFrame.Contains(button);

    /// <summary>True when <paramref name="button"/> went down this frame and nobody took it yet; takes it.</summary>
    public bool ConsumeButtonDown(GamepadButton button) => pressedThisFrame.Remove(button);

    internal void BeginFrame()
    {
        pressedThisFrame.Clear();
        foreach (var b in pending) pressedThisFrame.Add(b);
        pending.Clear();
    }
}
