using System.Diagnostics;
using Raylib_cs;

namespace Driftfin.Window;

/// <summary>
/// Holds the window to a steady frame rate against a fixed schedule: each frame is shown at
/// the next tick of the clock, and a frame that ran late is made up by not waiting before the
/// next one, so that a late frame now and then does not lower the rate (the window library's
/// own cap measures each frame from the end of the last, so every late frame is lost for good).
/// A stall of more than <see cref="MaxBehind"/> frames starts the schedule afresh rather than
/// racing to catch up. The wait sits just before the frame is shown, so input is read right
/// after it, as fresh as it gets.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Frames the schedule may fall behind and still be caught up.</summary>
    public const int MaxBehind = 3;

    readonly long period;
    long nextShow, lastStart;

    public FramePacer(int framesPerSecond)
    {
        period = Stopwatch.Frequency / framesPerSecond;
    }

    double PeriodSeconds => period / (double)Stopwatch.Frequency;

    /// <summary>Seconds since the previous frame began (one period for the first frame).</summary>
    public float BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        double seconds = lastStart == 0 ? PeriodSeconds : (now - lastStart) / (double)Stopwatch.Frequency;
        lastStart = now;
        return (float)seconds;
    }

    /// <summary>Waits until this frame's turn to be shown; returns at once when it is late.</summary>
    public void WaitToShow()
    {
        long now = Stopwatch.GetTimestamp();
        nextShow = Next(nextShow, now, period);
        long early = nextShow - now;
        // Sleeps most of the wait and spins the last fraction of a millisecond, as the window library's cap does.
        if (early > 0) Raylib.WaitTime(early / (double)Stopwatch.Frequency);
    }

    /// <summary>The tick a frame ready at <paramref name="now"/> is shown at, given the previous one's.</summary>
    internal static long Next(long previous, long now, long period)
    {
        long next = previous + period;
        // First frame, or too far behind: start the schedule from now.
        return previous == 0 || now - next > MaxBehind * period ? now : next;
    }
}
