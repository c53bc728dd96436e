using System.Runtime.InteropServices;

namespace Driftfin.Window;

/// <summary>
/// Brings the window of a copy of the game that already runs to the front, for a second copy
/// started on the same data folder (from a desktop menu nothing would happen otherwise). On X11
/// the window manager is asked to activate the top-level window whose class is the game's, the
/// way a pager does (<c>_NET_ACTIVE_WINDOW</c>); without a window manager the window is raised
/// directly. The X library is the one the window library loads anyway; elsewhere nothing happens.
/// </summary>
internal static partial class RunningWindow
{
    const string X11 = "libX11.so.6";
    const long XaWindow = 33;                 // XA_WINDOW
    const int ClientMessage = 33;
    const long SubstructureNotifyMask = 1L << 19, SubstructureRedirectMask = 1L << 20;
    const int SourcePager = 2;                // a request on the user's behalf, as pagers send
    const int XEventSize = 192;               // sizeof(XEvent) on 64-bit systems

    [StructLayout(LayoutKind.Sequential)]
    struct XClassHint
    {
        public nint Name, Class;
    }

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete,
        nint requestedType, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
    [LibraryImport(X11)] private static partial int XGetClassHint(nint display, nint window, out XClassHint hint);
    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);
    [LibraryImport(X11)] private static partial int XSendEvent(nint display, nint window, int propagate, nint mask, nint xevent);
    [LibraryImport(X11)] private static partial int XMapRaised(nint display, nint window);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(X11)] private static partial int XFree(nint data);

    /// <summary>Asks for the window of class <paramref name="windowClass"/> to come to the front;
    /// true when one was found. Never throws.</summary>
    public static bool Raise(string windowClass)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return false;
            try { return Raise(display, windowClass); }
            finally { XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    static bool Raise(nint display, string windowClass)
    {
        nint root = XDefaultRootWindow(display);
        var managed = ManagedWindows(display, root);
        bool hasManager = managed != null;
        nint found = 0;
        foreach (var w in managed ?? TopLevelWindows(display, root))
            if (ClassOf(display, w) == windowClass) found = w;   // the newest such window
        if (found == 0) return false;
        if (hasManager) SendActivate(display, root, found);
        else XMapRaised(display, found);
        XFlush(display);
        return true;
    }

    // The window manager's list of the windows it manages, oldest first; null without one.
    static List<nint> ManagedWindows(nint display, nint root)
    {
        nint list = XInternAtom(display, "_NET_CLIENT_LIST", 1);
        if (list == 0) return null;
        if (XGetWindowProperty(display, root, list, 0, 4096, 0, (nint)XaWindow, out nint type, out int format, out nuint items, out _, out nint data) != 0)
            return null;
        try
        {
            if (type != (nint)XaWindow || format != 32 || data == 0) return null;
            var windows = new List<nint>((int)items);
            for (int i = 0; i < (int)items; i++) windows.Add(Marshal.ReadIntPtr(data, i * IntPtr.Size));
            return windows;
        }
        finally
        {
            if (data != 0) XFree(data);
        }
    }

    static List<nint> TopLevelWindows(nint display, nint root)
    {
        var windows = new List<nint>();
        if (XQueryTree(display, root, out _, out _, out nint children, out uint count) == 0) return windows;
        try
        {
            for (int i = 0; i < count; i++) windows.Add(Marshal.ReadIntPtr(children, i * IntPtr.Size));
        }
        finally
        {
            if (children != 0) XFree(children);
        }
        return windows;
    }

    static string ClassOf(nint display, nint window)
    {
        if (XGetClassHint(display, window, out var hint) == 0) return null;
        try { return hint.Class == 0 ? null : Marshal.PtrToStringUTF8(hint.Class); }
        finally
        {
            if (hint.Name != 0) XFree(hint.Name);
            if (hint.Class != 0) XFree(hint.Class);
        }
    }

    // The EWMH client message: to the root window, for the
    // window to activate, with the source and no timestamp.
    static void SendActivate(nint display, nint root, nint window)
    {
        nint active = XInternAtom(display, "_NET_ACTIVE_WINDOW", 0);
        nint e = Marshal.AllocHGlobal(XEventSize);
        try
        {
            for (int i = 0; i < XEventSize; i += 8) Marshal.WriteInt64(e, i, 0);
            Marshal.WriteInt32(e, 0, ClientMessage);        // type
            Marshal.WriteInt32(e, 16, 1);                   // send_event
            Marshal.WriteIntPtr(e, 24, display);            // display
            Marshal.WriteIntPtr(e, 32, window);             // window
            Marshal.WriteIntPtr(e, 40, active);             // message_type
            Marshal.WriteInt32(e, 48, 32);                  // format
            Marshal.WriteInt64(e, 56, SourcePager);         // data.l[0]: source indication
            XSendEvent(display, root, 0, (nint)(SubstructureRedirectMask | SubstructureNotifyMask), e);
        }
        finally { Marshal.FreeHGlobal(e); }
    }
}
