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
            reason = LastErrorLines(output.Result + "\n" + errors.Result) ?? $"the window library failed (exit code {child.ExitCode})";
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return true;   // cannot probe: try the window itself
        }
    }

    /// <summary>How many of the child's last lines make the reason.</summary>
    internal const int ReasonLines = 3;
    const int MaxLineLength = 240;

    /// <summary>
    /// The child's own last error lines, whatever they start with: the window library's warnings
    /// ("GLFW: Error: 65544 Description: X11: Failed to open display :9"), the system loader's
    /// ("version `GLIBC_2.35' not found"), the runtime's unhandled exception. Stack frames and
    /// blank lines say nothing a player can act on and are left out; the library's level marker
    /// is dropped. The runtime lists every name it tried for a native library; the names that
    /// are simply not there are left out when anything else was said, so that the one file that
    /// exists and failed ("version `GLIBC_2.35' not found") stays in view. Null when the child
    /// said nothing.
    /// </summary>
    internal static string LastErrorLines(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var kept = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0 || IsStackFrame(line) || line.StartsWith("INFO: ", StringComparison.Ordinal)) continue;
            if (line.StartsWith("WARNING: ", StringComparison.Ordinal)) line = line["WARNING: ".Length..].Trim();
            if (line.Length > MaxLineLength) line = line[..MaxLineLength] + "...";
            kept.Add(line);
        }
        if (kept.Count == 0) return null;
        if (kept.Exists(l => !IsMissingFile(l))) kept.RemoveAll(IsMissingFile);
        return string.Join(" | ", kept.Skip(Math.Max(0, kept.Count - ReasonLines)));
    }

    static bool IsMissingFile(string line) =>
        line.EndsWith("cannot open shared object file: No such file or directory", StringComparison.Ordinal);

    static bool IsStackFrame(string line) =>
        line.StartsWith("at ", StringComparison.Ordinal) || line.StartsWith("--- End of ", StringComparison.Ordinal);
}
