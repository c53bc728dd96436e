using System.Diagnostics;

namespace Driftfin.Window;

/// <summary>The figures that say whether play runs without a hitch, for one window of the
/// frame-rate log: the slowest frame that began once the current sequence (a scene, or what
/// follows a round's end) had run its first second, and the collections that ran once it had
/// run three. The first second is loading and first uses; the next two may still give back
/// loading memory. Everything is in stopwatch ticks, so it allocates nothing.</summary>
internal sealed class Hitches
{
    public static readonly TimeSpan Settling = TimeSpan.FromSeconds(1), Collecting = TimeSpan.FromSeconds(3);

    readonly long settling, collecting;
    long start = long.MinValue;
    bool quiet, judged;
    int quietFrom, late;

    public Hitches(long frequency = 0)
    {
        if (frequency <= 0) frequency = Stopwatch.Frequency;
        settling = (long)(Settling.TotalSeconds * frequency);
        collecting = (long)(Collecting.TotalSeconds * frequency);
    }

    /// <summary>The longest frame of this window that began after its sequence's first second; 0 when none did.</summary>
    public long Slowest { get; private set; }

    /// <summary>Frames of this window that began after their sequence's first second.</summary>
    public int SettledFrames { get; private set; }

    /// <summary>A sequence starts <paramref name="now"/>, with <paramref name="collections"/> run
    /// so far: its first seconds are not judged (the late collections of the one before are kept).</summary>
    public void SequenceStarted(long now, int collections)
    {
        if (quiet) late += collections - quietFrom;
        start = now;
        quiet = false;
    }

    /// <summary>A frame ran from <paramref name="begin"/> to <paramref name="end"/>;
    /// <paramref name="collections"/> have run so far in the process.</summary>
    public void Frame(long begin, long end, int collections)
    {
        if (start == long.MinValue) return;   // no sequence yet: nothing is judged
        if (begin - start >= settling)
        {
            Slowest = Math.Max(Slowest, end - begin);
            SettledFrames++;
        }
        if (!quiet && end - start >= collecting)
        {
            quiet = judged = true;
            quietFrom = collections;
        }
    }

    /// <summary>Ends the window: the collections that ran in it after their sequence's third
    /// second (null when it never reached that), and a clean slate for the next window.</summary>
    public int? TakeWindow(int collections)
    {
        if (quiet)
        {
            late += collections - quietFrom;
            quietFrom = collections;
        }
        int? ran = judged ? late : null;
        late = 0;
        judged = quiet;
        Slowest = 0;
        SettledFrames = 0;
        return ran;
    }
}
