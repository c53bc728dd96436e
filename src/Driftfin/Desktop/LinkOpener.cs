using System.Diagnostics;
using Driftfin.Platform;

namespace Driftfin.Desktop;

/// <summary>Hands a web or app address to the system's opener (xdg-open, open, or the Windows
/// shell) as one argument, never through a command shell, and returns at once: the opener's
/// verdict arrives later and is only logged, so a click never stalls the frame loop.</summary>
internal sealed class LinkOpener : ILinkOpener
{
    readonly string opener;

    /// <param name="opener">The opener program; null for the system's own.</param>
    readonly EngineLog log;

    /// <param name="log">Where refusals and the opener's late verdicts are written (the engine's log).</param>
    public LinkOpener(EngineLog log, string opener = null)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.opener = opener ?? DefaultOpener();
    }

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

    /// <summary>Starts the opener; false (logged) when the address is refused or the opener
    /// cannot start. Whether the system then found an app for the address is not waited for:
    /// a deep link's fallback is decided by whether the game was left (see the game's links).</summary>
    public bool Open(string address) => Start(address).Started;

    /// <summary>Starts the opener and returns, with a task that completes with its verdict: true
    /// when it exited with success (or the Windows shell took the address), false otherwise.</summary>
    internal (bool Started, Task<bool> Verdict) Start(string address)
    {
        if (!IsOpenable(address))
        {
            log.Warning($"refused to open '{address}': not an absolute web or app address");
            return (false, Task.FromResult(false));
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
            var p = Process.Start(start);
            if (p == null || opener == null)
            {
                p?.Dispose();
                return (true, Task.FromResult(true));
            }
            return (true, AwaitVerdict(p, address, log));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"cannot open '{address}': {e.Message}");
            return (false, Task.FromResult(false));
        }
    }

    static async Task<bool> AwaitVerdict(Process p, string address, EngineLog log)
    {
        using (p)
        {
            await p.WaitForExitAsync().ConfigureAwait(false);
            if (p.ExitCode == 0) return true;
            log.Info($"the system could not open '{address}' (opener exit code {p.ExitCode})");
            return false;
        }
    }
}
