using Platform.Engine;

namespace Platform.Raylib;

/// <summary>
/// Hands the keyboard the presses of one poll, taken from the window's queue (which keeps a press even when
/// the key came up again before the poll ended), and releases the keys that are no longer down.
/// </summary>
public sealed class KeyFeed
{
    private readonly HashSet<Key> held = new();
    private readonly List<Key> released = new();

    public void Feed(Keyboard keyboard, IEnumerable<Key> pressedInOrder, Func<Key, bool> isDown)
    {
        foreach (var key in pressedInOrder)
        {
            keyboard.Press(key);
            held.Add(key);
        }
        released.Clear();
        foreach (var key in held)
        {
            if (!isDown(key)) released.Add(key);
        }
        foreach (var key in released)
        {
            keyboard.Release(key);
            held.Remove(key);
        }
    }
}
