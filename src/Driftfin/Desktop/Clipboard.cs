using Driftfin.Platform;
using Raylib_cs;

namespace Driftfin.Desktop;

/// <summary>The system clipboard, through the open window.</summary>
internal sealed class WindowClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
