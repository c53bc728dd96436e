using Driftfin.Game;
using Driftfin.Window;

namespace Driftfin.Desktop;

/// <summary>Puts the desktop's own outside services in place of the headless doubles while a
/// window is open: the system's link opener, the clipboard and captures of the drawn frame.</summary>
internal static class DesktopServices
{
    public static void Install(WindowHost window)
    {
        OutsideServices.Links = new LinkOpener();
        OutsideServices.Clipboard = new WindowClipboard();
        OutsideServices.Screen = window;
    }

    /// <summary>Back to the doubles once the window is gone (the clipboard and captures need it).</summary>
    public static void Uninstall()
    {
        OutsideServices.Clipboard = new RecordingClipboard();
        OutsideServices.Screen = new BlankScreenCapture();
    }
}
