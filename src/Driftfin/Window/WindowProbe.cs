using System.Diagnostics;
using Raylib_cs;

namespace Driftfin.Window;

/// <summary>
/// Finds out, in a child process, whether a window with an OpenGL 3.3 context can be opened at
/// all. The window library does not survive failing to open one (no display, no usable GL): it
/// warns and then crashes the process. The child takes that crash instead, and its warning
/// becomes the one-line reason this process reports.
/// </summary>
internal static class WindowProbe
{
    const string ProbeVariable = "DRIFTFIN_WINDOW_PROBE";
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>True in the child started by <see cref="CanOpen"/>.</summary>
    public static bool IsProbeProcess => Environment.GetEnvironmentVariable(ProbeVariable) == "1";

    /// <summary>The child's work: open a hidden window and close it; exit 0 when it opened.</summary>
    public static int RunProbe()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, WindowHost.Title);
        bool ready = Raylib.IsWindowReady();
        if (ready) Raylib.CloseWindow();
        return ready ? 0 : 1;
    }

    /// <summary>
    /// Whether a window can be opened. A child's start costs about a fifth of a second before the
    /// first frame, so once a window has opened on this display since the machine started
    /// (<see cref="WindowVerdict"/>), only a look at the display in this process is taken.
    /// Otherwise <see cref="CanOpen"/> runs on the thread pool, its start-up overlapping the
    /// engine's: the answer is read when the window is about to open.
    /// </summary>
    public static Task<(bool Ok, string Reason)> Start(WindowVerdict verdict = null)
    {
        if (verdict?.Remembered == true)
        {
            bool? answers = DisplayCheck.Answers(out string why);
            verdict.Trusted = answers == true;
            if (answers == true) return Task.FromResult((true, (string)null));
            if (answers == false) return Task.FromResult((false, why));
        }
        return Task.Run(() => (CanOpen(out string reason), reason));
    }

    public static bool CanOpen(out string reason)
    {
        reason = null;
        // Only the game's own executable can be started again as the probe.
        if (System.Reflection.Assembly.GetEntryAssembly() != typeof(WindowProbe).Assembly || Environment.ProcessPath == null) return true;
        var start = new ProcessStartInfo(Environment.ProcessPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (string.Equals(Path.GetFileNameWithoutExtension(Environment.ProcessPath), "dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(WindowProbe).Assembly.Location);
        start.Environment[ProbeVariable] = "1";
        try
        {
            using var child = Process.Start(start);
            var output = child.StandardOutput.ReadToEndAsync();
            var errors = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(Timeout))
            {
                child.Kill(entireProcessTree: true);
                reason = $"opening a window took longer than {Timeout.TotalSeconds:F0} s";
                return false;
            }
            if (child.ExitCode == 0) return true;
            reason = LastWarning(output.Result + "\n" + errors.Result) ?? $"the window library failed (exit code {child.ExitCode})";
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return true;   // cannot probe: try the window itself
        }
    }

    // The window library's own explanation, e.g. "GLFW: Error: 65550 Description: X11: Failed to open display :9".
    static string LastWarning(string text)
    {
        string found = null;
        foreach (var line in text.Split('\n'))
        {
            string l = line.Trim();
            if (l.StartsWith("WARNING: ", StringComparison.Ordinal) && l.Contains("Error", StringComparison.Ordinal)) found = l["WARNING: ".Length..];
        }
        if (found != null) return found;
        foreach (var line in text.Split('\n'))
            if (line.StartsWith("WARNING: ", StringComparison.Ordinal)) return line["WARNING: ".Length..].Trim();
        return null;
    }
}
