using System.Numerics;
using Platform.Engine;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// Hands the window's mouse, touches and keys to the engine's input models once per frame. The left mouse
/// button is finger 0; positions are pixels from the bottom-left corner, as the engine counts them.
/// </summary>
public sealed class InputDevices
{
    private static readonly (Key key, KeyboardKey raylib)[] keys = BuildKeyMap();
    private readonly HashSet<int> extraFingers = new();
    private readonly HashSet<int> seenFingers = new();
    private bool mouseDown;
    private Vector2 lastMouse;

    public void Feed(Engine.Engine engine)
    {
        var height = engine.ScreenSize.Y;
        FeedMouse(engine.Touches, height);
        FeedTouches(engine.Touches, height);
        var keyboard = engine.Keyboard;
        foreach (var (key, raylib) in keys)
        {
            if (Raylib_cs.Raylib.IsKeyPressed(raylib)) keyboard.Press(key);
            else if (Raylib_cs.Raylib.IsKeyReleased(raylib)) keyboard.Release(key);
        }
        // Typed text comes as characters with the keyboard layout applied; the window queues a few per frame.
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c > 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            if (c <= char.MaxValue && !char.IsControl((char)c)) keyboard.Type((char)c);
        }
    }

    private void FeedMouse(TouchScreen touches, float height)
    {
        var raw = Raylib_cs.Raylib.GetMousePosition();
        var pos = new Vector2(raw.X, height - raw.Y);
        var down = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !mouseDown) touches.Press(0, pos);
        else if (down && pos != lastMouse) touches.Move(0, pos);
        else if (!down && mouseDown) touches.Release(0, pos);
        mouseDown = down;
        lastMouse = pos;
    }

    /// <summary>Touch points beyond the first (which the desktop window reports for the mouse) become fingers 1 and up.</summary>
    private void FeedTouches(TouchScreen touches, float height)
    {
        var count = Raylib_cs.Raylib.GetTouchPointCount();
        seenFingers.Clear();
        for (var i = 1; i < count; i++)
        {
            var id = Raylib_cs.Raylib.GetTouchPointId(i) + 1;
            var raw = Raylib_cs.Raylib.GetTouchPosition(i);
            var pos = new Vector2(raw.X, height - raw.Y);
            seenFingers.Add(id);
            if (extraFingers.Add(id)) touches.Press(id, pos);
            else touches.Move(id, pos);
        }
        if (extraFingers.Count == seenFingers.Count) return;
        foreach (var id in extraFingers)
        {
            if (!seenFingers.Contains(id)) touches.Release(id, lastMouse);
        }
        extraFingers.IntersectWith(seenFingers);
    }

    /// <summary>Dots per inch of the window's monitor, from its physical size when the system knows it.</summary>
    public static float ScreenDpi()
    {
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var mm = Raylib_cs.Raylib.GetMonitorPhysicalWidth(monitor);
        var px = Raylib_cs.Raylib.GetMonitorWidth(monitor);
        if (mm > 0 && px > 0)
        {
            var dpi = px / (mm / 25.4f);
            if (dpi is >= 50f and <= 800f) return dpi;
        }
        var scale = Raylib_cs.Raylib.GetWindowScaleDPI().X;
        return 96f * (scale > 0f ? scale : 1f);
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Enter, KeyboardKey.KpEnter), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        };
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        return list.ToArray();
    }
}
