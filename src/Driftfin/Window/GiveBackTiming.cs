using System.Diagnostics;

namespace Driftfin.Window;

/// <summary>When the memory that rasterising art left behind is given back, and when play is
/// asked to run without collections. A compacting collection costs a few milliseconds, more than
/// twice a whole frame of play: it runs only while a sequence (a scene, or what follows a round's
/// end) is in its first second, where the frames are loading anyway and the hitch figures do not
/// judge them. Art that settles later (an obstacle first drawn two seconds into a round, sharpened
/// for a large window) is owed until the next sequence begins, and given back then.</summary>
/// <remarks>
/// Owing is not enough on its own: art rasterised in the background lands on the large object
/// heap, and after the give-backs' collections its budget is small, so two or three such rasters
/// would make the runtime collect by itself. So near the end of the first second
/// (<see cref="QuietFrom"/>) the runtime is asked for room to allocate that art without collecting
/// (<see cref="QuietRoom"/>); a give-back after that asks again, and the next sequence ends it.
/// Past that room the runtime collects as it would have anyway.
/// Stopwatch ticks, as <see cref="Hitches"/> counts them: a collection runs after a frame is
/// drawn, so its time falls in the next frame, which begins about then.
/// </remarks>
internal sealed class GiveBackTiming
{
    public static readonly TimeSpan QuietFrom = TimeSpan.FromSeconds(0.9);
    /// <summary>The room asked for: small objects (play allocates none) and art's rasters.</summary>
    public const long QuietSmallBytes = 4L << 20, QuietLargeBytes = 64L << 20;

    readonly long settling, quietFrom;
    long start;
    bool started, began, quietAsked;

    public GiveBackTiming(long frequency = 0)
    {
        if (frequency <= 0) frequency = Stopwatch.Frequency;
        settling = (long)(Hitches.Settling.TotalSeconds * frequency);
        quietFrom = (long)(QuietFrom.TotalSeconds * frequency);
    }

    /// <summary>Some settled art has not been given back yet.</summary>
    public bool Owed { get; private set; }

    /// <summary>The current sequence has asked for play without collections.</summary>
    public bool QuietAsked => quietAsked;

    /// <summary>A sequence starts <paramref name="now"/> (the moment the hitch figures start it).</summary>
    public void SequenceStarted(long now)
    {
        start = now;
        started = began = true;
        quietAsked = false;
    }

    /// <summary>True once a sequence, at the first frame <paramref name="now"/> that is
    /// <see cref="QuietFrom"/> into it: the time to ask for play without collections.</summary>
    public bool AskQuiet(long now)
    {
        if (!started || quietAsked || now - start < quietFrom) return false;
        quietAsked = true;
        return true;
    }

    /// <summary>A frame has been drawn, <paramref name="now"/>; <paramref name="settled"/>: art
    /// rasterised in the background is worth giving back. True when the loading memory is to be
    /// given back now. Before any sequence nothing is judged, so it is given back at once.</summary>
    public bool Drawn(long now, bool settled)
    {
        bool first = began;
        began = false;
        bool inFirstSecond = !started || now - start < settling;
        if (settled && !inFirstSecond)
        {
            Owed = true;
            return false;
        }
        if (settled || first && Owed)
        {
            Owed = false;
            return true;
        }
        return false;
    }

    /// <summary>The memory was given back (a new scene's collection gives back everything owed).</summary>
    public void GivenBack() => Owed = false;
}
