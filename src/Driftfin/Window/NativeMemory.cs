using System.Runtime.InteropServices;

namespace Driftfin.Window;

/// <summary>
/// Keeps the memory native code frees from staying with the process. Rasterising art, uploading
/// it and compiling the GL's shaders make and free many blocks of a few hundred kilobytes to a
/// few megabytes. glibc raises its threshold for serving a block from its own mapping each time
/// such a block is freed, so later ones come from the C heap, and the heap's freed blocks stay
/// resident between live ones (the heap was 60 MB of a round's 300 MB, 24 MB with this). A fixed
/// threshold keeps every large block in a mapping of its own, returned to the system when
/// freed; malloc_trim returns the free pages left in the heap after a load. Each thread that
/// allocates while another holds the heap's lock gets an arena of its own, which keeps its
/// freed pages too (the GL's and the rasteriser's threads made six of 4 to 8 MB): two arenas are
/// plenty for a game that draws on one thread. Elsewhere (another C library, another system)
/// nothing is done.
/// </summary>
internal static partial class NativeMemory
{
    const int MmapThreshold = -3, ArenaMax = -8, Arenas = 2;
    /// <summary>glibc's own starting threshold, kept fixed.</summary>
    const int LargeBlockBytes = 128 * 1024;

    static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Fixes the large-block threshold; called first thing, before the libraries load.</summary>
    public static void KeepLargeBlocksApart()
    {
        Call(static () => MallOpt(MmapThreshold, LargeBlockBytes));
        Call(static () => MallOpt(ArenaMax, Arenas));
    }

    /// <summary>Returns the C heap's free pages (after a load).</summary>
    public static void Trim() => Call(static () => MallocTrim(0));

    static void Call(Func<int> call)
    {
        if (unavailable) return;
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
