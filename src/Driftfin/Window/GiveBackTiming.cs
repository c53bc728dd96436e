namespace Driftfin.Window;

/// <summary>When the memory that rasterising art left behind is given back. A compacting
/// collection costs a few milliseconds, longer than a whole frame of play: it runs while a
/// sequence (a scene, or what follows a round's end) is still warming up, where the frames are
/// loading anyway. Art that settles later in play (a shape first seen a minute into a round) is
/// owed until the next sequence begins, and given back then; its garbage is a megabyte or two.</summary>
internal sealed class GiveBackTiming
{
    /// <summary>Some settled art has not been given back yet.</summary>
    public bool Owed { get; private set; }

    /// <summary>One frame. <paramref name="began"/>: a sequence began with it;
    /// <paramref name="warm"/>: it is part of a sequence's warm-up; <paramref name="settled"/>:
    /// art rasterised in the background is worth giving back. True when the loading memory
    /// is to be given back after this frame is drawn.</summary>
    public bool Frame(bool began, bool warm, bool settled)
    {
        if (settled && !warm)
        {
            Owed = true;
            return false;
        }
        if (settled || began && Owed)
        {
            Owed = false;
            return true;
        }
        return false;
    }

    /// <summary>The memory was given back (a new scene's collection gives back everything owed).</summary>
    public void GivenBack() => Owed = false;
}
