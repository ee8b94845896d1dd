namespace Platform.Engine;

public enum Key
{
    None,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Escape, Space, Enter, Backspace, Tab,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
}

/// <summary>Keys as the game sees them: held, and went down during this frame. The backend feeds it.</summary>
public sealed class Keyboard
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressedPending = new();
    private readonly HashSet<Key> pressedThisFrame = new();

    /// <summary>Reports a key going down; it counts as pressed in the next frame.</summary>
    public void Press(Key key)
    {
        held.Add(key);
        pressedPending.Add(key);
    }

    public void Release(Key key) => held.Remove(key);

    public bool GetKeyDown(Key key) => pressedThisFrame.Contains(key);

    public bool GetKey(Key key) => held.Contains(key);

    internal void BeginFrame()
    {
        pressedThisFrame.Clear();
        foreach (var k in pressedPending) pressedThisFrame.Add(k);
        pressedPending.Clear();
    }
}
