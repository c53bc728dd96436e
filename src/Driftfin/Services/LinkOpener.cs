using System.Diagnostics;
using Driftfin.Platform;

namespace Driftfin.Desktop;

/// <summary>Hands a web or app address to the system's opener (xdg-open, open, or the Windows
/// shell) as one argument, never through a command shell.</summary>
internal sealed class LinkOpener : ILinkOpener
{
    /// <summary>How long a click waits for the opener's verdict. An opener that refuses (no app
    /// for a deep link's scheme) exits at once; one still running has handed the address on.</summary>
    public static readonly TimeSpan VerdictWait = TimeSpan.FromSeconds(2);

    readonly string opener;

    /// <param name="opener">The opener program; null for the system's own.</param>
    public LinkOpener(string opener = null) { this.opener = opener ?? DefaultOpener(); }

    static string DefaultOpener() =>
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? null : "xdg-open";

    /// <summary>An absolute address with a scheme and no control characters or leading dash.</summary>
    public static bool IsOpenable(string address)
    {
        if (string.IsNullOrWhiteSpace(address) || address[0] == '-') return false;
        foreach (char ch in address)
            if (char.IsControl(ch)) return false;
        return Uri.TryCreate(address, UriKind.Absolute, out var uri) && !uri.IsFile && !uri.IsUnc && uri.Scheme.Length > 1;
    }

    /// <summary>Starts the opener; false (logged) when the address is refused, the opener cannot
    /// start, or it reports failure (a deep link whose app is missing).</summary>
    public bool Open(string address)
    {
        if (!IsOpenable(address))
        {
            Platform.Log.Warning($"refused to open '{address}': not an absolute web or app address");
            return false;
        }
        try
        {
            ProcessStartInfo start;
            if (opener == null)
            {
                // The Windows shell opens the address itself; no command interpreter is involved.
                start = new ProcessStartInfo(address) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(opener) { UseShellExecute = false };
                start.ArgumentList.Add(address);
            }
            using var p = Process.Start(start);
            if (p == null || opener == null) return true;   // the Windows shell handed it to a running app
            if (!p.WaitForExit(VerdictWait)) return true;
            if (p.ExitCode == 0) return true;
            Platform.Log.Info($"the system could not open '{address}' (opener exit code {p.ExitCode})");
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Platform.Log.Warning($"cannot open '{address}': {e.Message}");
            return false;
        }
    }
}
