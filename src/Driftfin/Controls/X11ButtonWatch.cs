using System.Runtime.InteropServices;

namespace Driftfin.Controls;

/// <summary>
/// Sees every press and release of the left button under X11, even a press and release that
/// arrive within one frame (a touchpad tap, a scripted click), which the window library folds
/// into "up". It listens on a connection of its own to the X input extension's raw button
/// events, which any client may take without disturbing the window library's own events.
/// Raw events are the whole screen's: the host takes them only while its window has the focus
/// and the pointer. Null where there is no X display or no input extension (Wayland, Windows,
/// macOS), and the host then relies on the window library alone.
/// </summary>
internal sealed unsafe class X11ButtonWatch : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;
    const int LeftButton = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int DeviceId; public int MaskLen; public byte* Mask; }

    // The head of the X event union that a generic (extension) event fills in; the union is 24 longs.
    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int Type; public nuint Serial; public int SendEvent; public nint Display;
        public int Extension; public int EvType; public uint Cookie; public nint Data;
    }

    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    struct XEvent { [FieldOffset(0)] public XGenericEventCookie Cookie; }

    // The head of a raw device event, up to the button number.
    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public int Type; public nuint Serial; public int SendEvent; public nint Display;
        public int Extension; public int EvType; public nuint Time;
        public int DeviceId; public int SourceId; public int Detail; public int Flags;
    }

    [DllImport(X11)] static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)] static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(nint display);
    [DllImport(X11)] static extern int XNextEvent(nint display, XEvent* e);
    [DllImport(X11)] static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] static extern int XFlush(nint display);
    [DllImport(Xi)] static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);

    nint display;
    readonly int opcode;

    X11ButtonWatch(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>The watch, or null (with the reason) when this desktop cannot give one.</summary>
    public static X11ButtonWatch TryOpen(out string reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "no X display";
            return null;
        }
        try
        {
            nint d = XOpenDisplay(0);
            if (d == 0) { reason = "the X display cannot be opened"; return null; }
            // Raw events reach every client that asks only from version 2.1 on.
            int major = 2, minor = 2;
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                reason = "the X server has no input extension 2";
                return null;
            }
            byte* bits = stackalloc byte[3];
            bits[0] = bits[1] = bits[2] = 0;
            bits[XI_RawButtonPress / 8] |= (byte)(1 << (XI_RawButtonPress % 8));
            bits[XI_RawButtonRelease / 8] |= (byte)(1 << (XI_RawButtonRelease % 8));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 3, Mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return new X11ButtonWatch(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = "the X libraries are missing (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>Takes every left-button press (true) and release (false) that arrived since the
    /// last call, in order, into <paramref name="events"/> (cleared first): two quick clicks
    /// within one frame are two presses and two releases.</summary>
    public void TakeEvents(List<bool> events)
    {
        events.Clear();
        if (display == 0) return;
        XEvent e;
        while (XPending(display) > 0)
        {
            XNextEvent(display, &e);
            var cookie = &e.Cookie;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0) continue;
            var raw = (XIRawEvent*)cookie->Data;
            if (raw != null && raw->Detail == LeftButton)
            {
                if (cookie->EvType == XI_RawButtonPress) events.Add(true);
                else if (cookie->EvType == XI_RawButtonRelease) events.Add(false);
            }
            XFreeEventData(display, cookie);
        }
    }

    public void Dispose()
    {
        if (display == 0) return;
        XCloseDisplay(display);
        display = 0;
    }
}
