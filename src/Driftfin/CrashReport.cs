using System.Runtime.InteropServices;
using Driftfin.Platform;

namespace Driftfin;

/// <summary>
/// What a player's log says about the run that wrote it, and what happens when the game fails
/// in a way nothing else caught: the exception goes to the log in full, standard error gets one
/// line that names the log file, and the process ends with the failure code.
/// </summary>
internal static class CrashReport
{
    static readonly object Gate = new();
    static EngineLog runLog;
    static string runLogFile;
    static int installed;

    /// <summary>The line a run's log starts with: the game's version, the runtime and the system.</summary>
    public static string FirstLogLine() =>
        $"driftfin {DriftfinApp.Version} on {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.RuntimeIdentifier}), {SystemName()}";

    /// <summary>Routes exceptions no code caught (on any thread) to <see cref="Report"/>. Once per process.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            EngineLog log;
            string file;
            lock (Gate) { log = runLog; file = runLogFile; }
            Report(e.ExceptionObject as Exception, log, file, Console.Error);
            // The runtime would print the exception again, over many lines, and abort: the log
            // has it, the line above names the log, and the exit code says the run failed.
            Environment.Exit(DriftfinApp.ExitFailure);
        };
    }

    /// <summary>The log of the run in progress (null when it ends), which a crash is written to.</summary>
    public static void Follow(EngineLog log, string logFile)
    {
        lock (Gate)
        {
            runLog = log;
            runLogFile = log != null && log.HasFile ? logFile : null;
        }
    }

    /// <summary>Writes the exception to the log and one line naming the log file to standard
    /// error (without a log file, the line carries the exception's message itself).</summary>
    public static void Report(Exception e, EngineLog log, string logFile, TextWriter stderr)
    {
        string what = e == null ? "an unknown failure" : e.GetType().FullName + ": " + e.Message;
        log?.Error("the game failed unexpectedly: " + (e?.ToString() ?? what));
        string line = logFile != null && log?.HasFile == true
            ? $"driftfin: the game failed unexpectedly; the details are in {Printable.Of(logFile)}"
            : "driftfin: the game failed unexpectedly: " + Printable.Of(what);
        DriftfinApp.WriteErr(stderr, line);
        try { stderr.Flush(); }
        catch (Exception f) when (f is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException) { }
    }

    // The system as the runtime names it: on Linux the distribution's own name, to which the
    // kernel's version is added; elsewhere the name carries the version already.
    static string SystemName()
    {
        string os = Printable.Of(RuntimeInformation.OSDescription);
        return OperatingSystem.IsLinux() ? $"{os}, Linux {Environment.OSVersion.Version}" : os;
    }
}
