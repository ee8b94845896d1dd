namespace Platform.Engine;

/// <summary>
/// Keys as the game sees them: held, and went down during this frame; and the characters typed during this
/// frame. The backend feeds it. A key or the typed text that one reader has used can be consumed, so readers
/// that run later in the frame no longer see it go down.
/// </summary>
public sealed class Keyboard
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressedPending = new();
    private readonly HashSet<Key> pressedThisFrame = new();
    private readonly List<char> typedPending = new();
    private readonly List<char> typedThisFrame = new();

    /// <summary>Reports a key going down; it counts as pressed in the next frame.</summary>
    public void Press(Key key)
    {
        held.Add(key);
        pressedPending.Add(key);
    }

    public void Release(Key key) => held.Remove(key);

    /// <summary>Reports a typed character (after the keyboard layout is applied); it is read in the next frame.</summary>
    public void Type(char character) => typedPending.Add(character);

    /// <summary>Reports each character of <paramref name="text"/> as typed.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        typedPending.AddRange(text);
    }

    public bool GetKeyDown(Key key) => pressedThisFrame.Contains(key);

    /// <summary>The keys that went down this frame and nobody consumed yet (a screen waiting for any key reads them).</summary>
    public IReadOnlyCollection<Key> KeysDown => pressedThisFrame;

    public bool GetKey(Key key) => held.Contains(key);

    /// <summary>The characters typed for this frame, in order; empty once consumed.</summary>
    public IReadOnlyList<char> TypedCharacters => typedThisFrame;

    /// <summary>
    /// True when <paramref name="key"/> went down this frame and nobody has consumed it yet; it is consumed
    /// then, so later readers in this frame see no press.
    /// </summary>
    public bool ConsumeKeyDown(Key key) => pressedThisFrame.Remove(key);

    /// <summary>Takes every key that went down this frame away from later readers (a text field holding the keyboard).</summary>
    public void ConsumeAllKeysDown() => pressedThisFrame.Clear();

    /// <summary>Takes the characters typed for this frame away from later readers.</summary>
    public void ConsumeTypedCharacters() => typedThisFrame.Clear();

    internal void BeginFrame()
    {
        pressedThisFrame.Clear();
        foreach (var k in pressedPending) pressedThisFrame.Add(k);
        pressedPending.Clear();
        typedThisFrame.Clear();
        typedThisFrame.AddRange(typedPending);
        typedPending.Clear();
    }
}
