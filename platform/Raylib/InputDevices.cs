using System.Numerics;
using Platform.Engine;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// Hands the window's mouse, touches, keys and gamepad to the engine's input models once per frame. The left
/// mouse button is finger 0; positions are pixels from the bottom-left corner, as the engine counts them.
/// Nothing is lost between two frames: keys come from the window's queue of presses, so one pressed and released
/// inside a frame still counts once, and a click whose press and release fall inside one frame (heard through
/// <see cref="RawButtonEvents"/>) becomes a press in this frame and a release in the next.
/// </summary>
public sealed class InputDevices : IDisposable
{
    private static readonly (Key key, KeyboardKey raylib)[] keys = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> keyOf = keys.ToDictionary(k => k.raylib, k => k.key);
    private static readonly (Engine.GamepadButton button, Raylib_cs.GamepadButton raylib)[] padButtons =
    [
        (Engine.GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown), (Engine.GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (Engine.GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft), (Engine.GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (Engine.GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (Engine.GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (Engine.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight), (Engine.GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (Engine.GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (Engine.GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (Engine.GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (Engine.GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];
    private readonly HashSet<int> extraFingers = new();
    private readonly HashSet<int> seenFingers = new();
    private readonly KeyFeed keyFeed = new();
    private readonly List<Key> pressedKeys = new();
    private readonly Func<Key, bool> isKeyDown = IsAnyDown;
    private readonly ButtonFeed buttonFeed = new();
    private readonly StickDirections stick = new();
    private RawButtonEvents? raw;
    private bool rawOpened;
    private Vector2 lastMouse;

    /// <summary>Whether F11 went down in the last fed frame (the window toggles fullscreen itself).</summary>
    public bool FullscreenKeyPressed { get; private set; }

    public void Feed(Engine.Engine engine)
    {
        if (!rawOpened)
        {
            rawOpened = true;
            raw = RawButtonEvents.Open();
        }
        raw?.Drain();
        var height = engine.ScreenSize.Y;
        FeedMouse(engine.Touches, engine.Mouse, height);
        FeedTouches(engine.Touches, height);
        FeedKeys(engine.Keyboard);
        FeedGamepad(engine.Gamepad);
        // Typed text comes as characters with the keyboard layout applied; the window queues a few per frame.
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c > 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            if (c <= char.MaxValue && !char.IsControl((char)c)) engine.Keyboard.Type((char)c);
        }
    }

    private void FeedKeys(Keyboard keyboard)
    {
        FullscreenKeyPressed = false;
        pressedKeys.Clear();
        for (var k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
        {
            var raylib = (KeyboardKey)k;
            if (raylib == KeyboardKey.F11) FullscreenKeyPressed = true;
            if (keyOf.TryGetValue(raylib, out var key)) pressedKeys.Add(key);
        }
        keyFeed.Feed(keyboard, pressedKeys, isKeyDown);
    }

    private static bool IsAnyDown(Key key)
    {
        foreach (var (k, raylib) in keys)
        {
            if (k == key && Raylib_cs.Raylib.IsKeyDown(raylib)) return true;
        }
        return false;
    }

    private void FeedMouse(TouchScreen touches, Mouse mouse, float height)
    {
        var raylibPos = Raylib_cs.Raylib.GetMousePosition();
        var pos = new Vector2(raylibPos.X, height - raylibPos.Y);
        // Raw events are the whole desktop's: only those while the pointer is over the window are ours.
        var over = raw is not null && Raylib_cs.Raylib.IsCursorOnScreen();
        buttonFeed.Feed(touches, pos, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left), over ? raw!.Presses(1) : 0, over ? raw!.Releases(1) : 0);
        lastMouse = pos;
        FeedMouseExtras(mouse, over);
    }

    private void FeedMouseExtras(Mouse mouse, bool over)
    {
        // The library keeps one wheel offset per poll; the raw events count every notch.
        var wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        var notches = over ? raw!.Presses(4) - raw.Presses(5) : 0;
        mouse.Scroll(MathF.Abs(notches) > MathF.Abs(wheel) ? notches : wheel);
        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Right) || (over && raw!.Presses(3) > 0)) mouse.PressSecondary();
    }

    private void FeedGamepad(Engine.Gamepad pad)
    {
        pad.IsConnected = Raylib_cs.Raylib.IsGamepadAvailable(0);
        if (!pad.IsConnected)
        {
            stick.Reset();
            return;
        }
        foreach (var (button, raylib) in padButtons)
        {
            if (Raylib_cs.Raylib.IsGamepadButtonPressed(0, raylib)) pad.Press(button);
        }
        var x = Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        // The pad's y axis grows downwards.
        var y = -Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        pad.Press(stick.Next(x, y));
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

    public void Dispose() => raw?.Dispose();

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
