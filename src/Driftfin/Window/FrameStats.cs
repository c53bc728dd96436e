using System.Diagnostics;

namespace Driftfin.Window;

/// <summary>How fast the window drew and how much the main thread allocated per frame once warm,
/// logged when the window closes.</summary>
internal sealed class FrameStats
{
    /// <summary>Frames after which the run counts as steady (textures, caches and pools warmed up).</summary>
    public const int WarmUpFrames = 60;

    readonly Stopwatch clock = new();
    long warmBytes, lastBytes;
    TimeSpan lastFrame;

    public long Frames { get; private set; }

    public void FrameDrawn()
    {
        if (Frames++ == 0) clock.Start();
        lastFrame = clock.Elapsed;
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
        if (Frames == WarmUpFrames) warmBytes = lastBytes;
    }

    /// <summary>e.g. "600 frames drawn in 10.0 s (59.9 per second), 0 bytes allocated per frame after warm-up"; null before two frames.</summary>
    public string Summary()
    {
        double seconds = lastFrame.TotalSeconds;
        if (Frames < 2 || seconds <= 0) return null;
        string text = $"{Frames} frames drawn in {seconds:F1} s ({(Frames - 1) / seconds:F1} per second)";
        if (Frames > WarmUpFrames) text += $", {(lastBytes - warmBytes) / (Frames - WarmUpFrames)} bytes allocated per frame after warm-up";
        return text;
    }
}
