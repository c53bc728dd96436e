using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Driftfin.Platform;
using Raylib_cs;

namespace Driftfin.Window;

/// <summary>Routes the window library's own log lines into the game's log. Installed before the
/// window opens, so that a failing window or sound device is explained in driftfin.log. Its
/// informational lines (a dozen kilobytes a launch) come only when asked for.</summary>
internal static unsafe class RaylibLog
{
    // The window library calls back on whichever thread it logs from, with no state of its own:
    // the lines go to the log of the engine whose window installed this.
    static volatile EngineLog log;

    public static void Install(EngineLog engineLog, bool verbose)
    {
        log = engineLog ?? throw new ArgumentNullException(nameof(engineLog));
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>True while the sound device is being opened: the game says in its own words when
    /// there is none, so the library's lines about it are kept for the log file.</summary>
    public static bool OpeningAudio;

    /// <summary>Where a line of the library goes: a texture or image loaded or unloaded (a hundred
    /// lines a launch) below info, its complaints about a missing sound device while the game
    /// opens one down to info (the game's own warning says it once), the rest as the library rates it.</summary>
    public static LogLevel? LevelOf(TraceLogLevel level, string message, bool openingAudio)
    {
        switch (level)
        {
            case TraceLogLevel.Warning:
                return openingAudio && message.StartsWith("AUDIO:", StringComparison.Ordinal) ? LogLevel.Info : LogLevel.Warning;
            case TraceLogLevel.Error or TraceLogLevel.Fatal:
                return openingAudio && message.StartsWith("AUDIO:", StringComparison.Ordinal) ? LogLevel.Info : LogLevel.Error;
            case TraceLogLevel.Info:
                return message.StartsWith("TEXTURE:", StringComparison.Ordinal) || message.StartsWith("IMAGE:", StringComparison.Ordinal)
                    ? LogLevel.Detail : LogLevel.Info;
            default:
                return null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var to = log;
            if (to == null) return;
            string message = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            if (LevelOf((TraceLogLevel)level, message, OpeningAudio) is LogLevel level2)
                to.Write(level2, "raylib: " + message);
        }
        catch (Exception)
        {
            // An exception must never unwind into native code.
        }
    }
}
