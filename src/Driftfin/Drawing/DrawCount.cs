namespace Driftfin.Drawing;

/// <summary>
/// The draw calls and texture switches of the frames drawn, as the painters hand their quads to
/// the window library's batch. The batch keeps quads of one texture in one draw call; a quad of
/// another texture starts a new one (a switch), and so does any quad after the batch was
/// flushed (a ribbon drawn on its own, a change of target or shader).
/// </summary>
internal sealed class DrawCount
{
    const uint None = uint.MaxValue;
    uint texture = None;
    bool flushed = true;

    /// <summary>Draw calls counted since the last <see cref="Take"/>.</summary>
    public long Calls { get; private set; }

    /// <summary>Texture switches counted since the last <see cref="Take"/>.</summary>
    public long Switches { get; private set; }

    /// <summary>A quad (or a run of vertices) drawn with <paramref name="textureId"/>.</summary>
    public void Quad(uint textureId)
    {
        if (textureId != texture)
        {
            if (texture != None) Switches++;
            texture = textureId;
            Calls++;
        }
        else if (flushed) Calls++;
        flushed = false;
    }

    /// <summary>The batch was drawn and emptied: the next quad opens a new draw call.</summary>
    public void Flush() => flushed = true;

    /// <summary>A new frame: its first quad is a draw call of its own, not a switch.</summary>
    public void NewFrame()
    {
        texture = None;
        flushed = true;
    }

    /// <summary>The counts so far; they start again from zero.</summary>
    public (long Calls, long Switches) Take()
    {
        var counts = (Calls, Switches);
        Calls = Switches = 0;
        return counts;
    }
}
