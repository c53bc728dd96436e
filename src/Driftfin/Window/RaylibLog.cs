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

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var to = log;
            if (to == null) return;
            string text = "raylib: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning: to.Warning(text); break;
                case TraceLogLevel.Error or TraceLogLevel.Fatal: to.Error(text); break;
                case TraceLogLevel.Info: to.Info(text); break;
            }
        }
        catch (Exception)
        {
            // An exception must never unwind into native code.
        }
    }
}
