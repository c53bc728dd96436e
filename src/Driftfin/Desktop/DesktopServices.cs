using Driftfin.Platform;
using Driftfin.Window;

namespace Driftfin.Desktop;

/// <summary>Puts the desktop's own outside services in place of the engine's headless doubles
/// while a window is open: the system's link opener, the clipboard and captures of the drawn frame.</summary>
internal static class DesktopServices
{
    public static void Install(Engine engine, WindowHost window)
    {
        var s = engine.Services;
        s.Links = new LinkOpener(s.Log);
        s.Clipboard = new WindowClipboard();
        s.Screen = window;
    }

    /// <summary>Back to the doubles once the window is gone (the clipboard and captures need it).</summary>
    public static void Uninstall(Engine engine)
    {
        var s = engine.Services;
        s.Clipboard = new RecordingClipboard();
        s.Screen = new BlankScreenCapture(engine);
    }
}
