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
    public static void Install(bool verbose)
    {
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string text = "raylib: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning: Log.Warning(text); break;
                case TraceLogLevel.Error or TraceLogLevel.Fatal: Log.Error(text); break;
                case TraceLogLevel.Info: Log.Info(text); break;
            }
        }
        catch (Exception)
        {
            // An exception must never unwind into native code.
        }
    }
}
