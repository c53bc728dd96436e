using System.Diagnostics;

namespace Driftfin.Window;

/// <summary>When the memory that rasterising art left behind is given back. A compacting
/// collection costs a few milliseconds, more than twice a whole frame of play: it runs only while
/// a sequence (a scene, or what follows a round's end) is in its first second, where the frames
/// are loading anyway and the hitch figures do not judge them. Art that settles later (an
/// obstacle first drawn two seconds into a round, sharpened for a large window; a shape first
/// seen a minute in) is owed until the next sequence begins, and given back then.</summary>
/// <remarks>Stopwatch ticks, as <see cref="Hitches"/> counts them: the collection runs after a
/// frame is drawn, so its time falls in the next frame, which begins about then.</remarks>
internal sealed class GiveBackTiming
{
    readonly long settling;
    long start;
    bool started, began;

    public GiveBackTiming(long frequency = 0)
    {
        if (frequency <= 0) frequency = Stopwatch.Frequency;
        settling = (long)(Hitches.Settling.TotalSeconds * frequency);
    }

    /// <summary>Some settled art has not been given back yet.</summary>
    public bool Owed { get; private set; }

    /// <summary>A sequence starts <paramref name="now"/> (the moment the hitch figures start it).</summary>
    public void SequenceStarted(long now)
    {
        start = now;
        started = began = true;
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
