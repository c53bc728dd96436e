using System.Runtime.InteropServices;

namespace Driftfin.Window;

/// <summary>
/// Gives memory that native code freed back to the system. Rasterising art and uploading it
/// leave the C heap full of freed blocks between live ones, which the C library keeps for later
/// instead of returning; glibc's malloc_trim returns every free page. Elsewhere (another C
/// library, another system) nothing is done.
/// </summary>
internal static partial class NativeMemory
{
    static bool unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
