namespace Driftfin.Tests.Shared;

/// <summary>
/// Managed bytes allocated on this thread by a stretch of steady play. The runtime itself may
/// allocate once on the test thread while a method it has just optimised is installed (a busy
/// machine moves that into the measured stretch), so the stretch is measured in a few
/// consecutive windows and the smallest counts: a real per-frame allocation shows in every
/// window, a one-off in at most one.
/// </summary>
public static class SteadyAllocations
{
    public static long Of(Action stretch, int windows = 3)
    {
        long least = long.MaxValue;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            if (least == 0) break;
        }
        return least;
    }
}
