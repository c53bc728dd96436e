using Driftfin.Window;

namespace Driftfin.Host.Tests;

// Steady windows measure what the main thread allocates in quiet play: warming frames and
// windows in which a collection ran are not steady.
[Collection(AllocationCounting.Name)]
public class FrameStatsTests
{
    static void Quiet(FrameStats stats, int frames, Action each = null)
    {
        for (int i = 0; i < frames; i++)
        {
            each?.Invoke();
            stats.FrameDrawn(warming: false);
        }
    }

    [Fact]
    public void An_allocation_in_quiet_play_shows_and_a_window_with_a_collection_does_not_count()
    {
        int collections = 0;   // the tests around run collections of their own: counted here instead
        var stats = new FrameStats(() => collections);
        object keep = null;
        Quiet(stats, FrameStats.WarmUpFrames);                                     // warm-up
        Quiet(stats, FrameStats.WarmUpFrames, () => keep = new byte[64]);          // allocates every frame
        Assert.Equal(1, stats.SteadyWindows);
        Assert.True(stats.LeastSteadyBytes >= FrameStats.WarmUpFrames * 64);

        int frame = 0;
        Quiet(stats, FrameStats.WarmUpFrames, () => { if (frame++ == 10) collections++; });
        Assert.Equal(1, stats.SteadyWindows);                                      // not counted
        Assert.Equal(1, stats.SteadyCollections);

        stats.FrameDrawn(warming: true);
        Quiet(stats, 2 * FrameStats.WarmUpFrames);
        Assert.Equal(2, stats.SteadyWindows);
        // The quiet window is the least; the one that allocated stays the most.
        Assert.Equal(0, stats.LeastSteadyBytes);
        Assert.True(stats.MostSteadyBytes >= FrameStats.WarmUpFrames * 64);
        Assert.Contains("at most", stats.Summary());
        GC.KeepAlive(keep);
    }

    [Fact]
    public void What_the_measurement_allocates_for_itself_is_left_out()
    {
        int collections = 0;
        var stats = new FrameStats(() => collections);
        object keep = null;
        // A log line built after every frame of the window, and said to be the measurement's
        // (the delegate is made before the window starts, so that it is not counted either).
        Action logLine = () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            keep = new byte[4000];
            stats.NotCounted(GC.GetAllocatedBytesForCurrentThread() - before);
        };
        Quiet(stats, FrameStats.WarmUpFrames);
        Quiet(stats, FrameStats.WarmUpFrames, logLine);
        Assert.Equal(1, stats.SteadyWindows);
        Assert.Equal(0, stats.MostSteadyBytes);
        GC.KeepAlive(keep);
    }
}
