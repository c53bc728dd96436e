using System.Runtime.InteropServices;

namespace Driftfin.Window;

/// <summary>
/// A quick look, in this process, at whether the X display answers and offers OpenGL, the two
/// things whose absence crashes the window library. It cannot tell whether the OpenGL version
/// the game needs is there: only opening a window (the probe) tells that.
/// </summary>
internal static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(nint display, out int errorBase, out int eventBase);

    /// <summary>True when the display (by default the one the window library will use) answers
    /// with OpenGL, false with the reason when it does not; null when this machine cannot be
    /// asked (no X libraries, not Linux).</summary>
    public static bool? Answers(out string reason, string display = null)
    {
        reason = null;
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint x = XOpenDisplay(display);
            if (x == 0)
            {
                reason = $"X11: Failed to open display {display ?? Environment.GetEnvironmentVariable("DISPLAY")}";
                return false;
            }
            try
            {
                if (glXQueryExtension(x, out _, out _) != 0) return true;
                reason = "the display offers no OpenGL (GLX)";
                return false;
            }
            finally { XCloseDisplay(x); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
