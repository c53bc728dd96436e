using System.Diagnostics;

namespace Driftfin.Window;

/// <summary>How fast the window drew and what the main thread allocated in steady play, logged
/// when the window closes and written to the run report.</summary>
/// <remarks>A frame is steady once a second of frames has passed with no scene load and no
/// texture upload (the work of warming up). Steady frames are measured in windows of a second;
/// the most a window allocated is the figure, with the least beside it: an allocation made
/// every frame shows in both, one made now and then (a counter's new text, a recolouring every
/// few seconds) in the most. A window in which a collection ran is not steady: something was
/// allocating (art rasterised in the background), and a collection also moves this thread's
/// count by the few bytes it tidies away; such collections are counted.</remarks>
internal sealed class FrameStats
{
    /// <summary>Quiet frames after which play counts as steady, and the length of a measured window.</summary>
    public const int WarmUpFrames = 60;

    readonly Stopwatch clock = new();
    readonly Func<int> collections;

    /// <param name="collections">How many collections have run so far (the runtime's count of
    /// the youngest generation's, which every collection includes).</param>
    public FrameStats(Func<int> collections = null) => this.collections = collections ?? (static () => GC.CollectionCount(0));
    TimeSpan lastFrame;
    int quietFrames, windowFrames;
    long windowStartBytes;
    int windowStartCollections;

    public long Frames { get; private set; }

    /// <summary>Full windows of steady frames measured so far.</summary>
    public int SteadyWindows { get; private set; }

    /// <summary>The least managed bytes one steady window allocated; null before the first window.</summary>
    public long? LeastSteadyBytes { get; private set; }

    /// <summary>The most managed bytes one steady window allocated; null before the first window.</summary>
    public long? MostSteadyBytes { get; private set; }

    /// <summary>Collections that ran after a scene's warm-up, in what would have been steady play.</summary>
    public int SteadyCollections { get; private set; }

    /// <param name="warming">The frame loaded a scene or uploaded a texture.</param>
    public void FrameDrawn(bool warming)
    {
        if (Frames++ == 0) clock.Start();
        lastFrame = clock.Elapsed;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (warming)
        {
            quietFrames = windowFrames = 0;
            return;
        }
        if (quietFrames < WarmUpFrames)
        {
            if (++quietFrames == WarmUpFrames) StartWindow(bytes);
            return;
        }
        if (++windowFrames < WarmUpFrames) return;
        int ran = collections() - windowStartCollections;
        if (ran == 0)
        {
            long spent = bytes - windowStartBytes;
            LeastSteadyBytes = LeastSteadyBytes is long least ? Math.Min(least, spent) : spent;
            MostSteadyBytes = MostSteadyBytes is long most ? Math.Max(most, spent) : spent;
            SteadyWindows++;
        }
        else SteadyCollections += ran;
        StartWindow(bytes);
    }

    /// <summary>Bytes the thread allocated for the measurement itself (the frame-rate log's
    /// line) since the last frame: the window being measured leaves them out.</summary>
    public void NotCounted(long bytes) => windowStartBytes += bytes;

    void StartWindow(long bytes)
    {
        windowFrames = 0;
        windowStartBytes = bytes;
        windowStartCollections = collections();
    }

    /// <summary>e.g. "600 frames drawn in 10.0 s (59.9 per second); steady play allocated at most
    /// 0 and at least 0 bytes in 60 frames (7 such windows measured, 0 collections)"; null before
    /// two frames.</summary>
    public string Summary()
    {
        double seconds = lastFrame.TotalSeconds;
        if (Frames < 2 || seconds <= 0) return null;
        string text = $"{Frames} frames drawn in {seconds:F1} s ({(Frames - 1) / seconds:F1} per second)";
        if (LeastSteadyBytes is long least && MostSteadyBytes is long most)
            text += $"; steady play allocated at most {most} and at least {least} bytes in {WarmUpFrames} frames ({SteadyWindows} such windows measured, {SteadyCollections} collections)";
        return text;
    }
}
