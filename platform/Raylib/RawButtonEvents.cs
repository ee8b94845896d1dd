using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// Counts mouse button presses and releases as the X server sends them, on a connection of our own. The window
/// library keeps only each button's state per poll, so a click whose press and release arrive in one poll
/// (a quick tap, a tool's click) leaves no trace there; the X input extension's raw button events do. They are
/// heard for the whole desktop, so the caller counts them only while the pointer is over the window. Where
/// there is no X server (another desktop or system) <see cref="Open"/> gives none and nothing changes.
/// </summary>
internal sealed unsafe class RawButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    /// <summary>The highest button counted: left 1, middle 2, right 3, wheel 4 to 7, side buttons.</summary>
    public const int Buttons = 9;

    private IntPtr display;
    private readonly int opcode;
    private readonly int[] presses = new int[Buttons + 1];
    private readonly int[] releases = new int[Buttons + 1];

    private RawButtonEvents(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Listens to the X server named by DISPLAY; null when there is none or it lacks the input extension 2.1.</summary>
    public static RawButtonEvents? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _))
            {
                XCloseDisplay(display);
                return null;
            }
            // Raw events reach the root window whatever grabs are active from version 2.1 on.
            int major = 2, minor = 1;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[4];
            bits[0] = 0; bits[1] = 0; bits[2] = 0; bits[3] = 0;
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = (IntPtr)bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new RawButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Reads every event that came since the last call; <see cref="Presses"/> and <see cref="Releases"/> count them per button.</summary>
    public void Drain()
    {
        Array.Clear(presses);
        Array.Clear(releases);
        if (display == IntPtr.Zero) return;
        var ev = stackalloc long[24];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != opcode) continue;
            if (!XGetEventData(display, cookie)) continue;
            try
            {
                if (cookie->evtype is XIRawButtonPress or XIRawButtonRelease)
                {
                    var raw = (XIRawEvent*)cookie->data;
                    var button = raw->detail;
                    if (button is >= 1 and <= Buttons)
                    {
                        if (cookie->evtype == XIRawButtonPress) presses[button]++;
                        else releases[button]++;
                    }
                }
            }
            finally
            {
                XFreeEventData(display, cookie);
            }
        }
    }

    public int Presses(int button) => presses[button];
    public int Releases(int button) => releases[button];

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public IntPtr data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, long* ev);
    [DllImport(X11)] private static extern bool XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
