namespace Platform.Engine;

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
