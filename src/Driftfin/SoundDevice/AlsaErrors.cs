using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Driftfin.SoundDevice;

/// <summary>
/// The ALSA library prints its complaints (a missing card, an unknown device name) straight to
/// standard error, dozens of lines on a machine without sound. While the device is being
/// opened they are caught here instead, to be told as one line. Where there is no ALSA
/// (Windows, macOS, PulseAudio-only builds) this does nothing.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    static int caught;

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA calls it with a format and its arguments; only the call is counted.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Count(nint file, int line, nint function, int err, nint format) => caught++;

    /// <summary>Starts catching; false where there is no ALSA library.</summary>
    public static bool Catch()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            caught = 0;
            SetHandler(&Count);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Stops catching (ALSA prints again) and says how many complaints came meanwhile.</summary>
    public static int Release()
    {
        try { SetHandler(null); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return caught;
    }
}
