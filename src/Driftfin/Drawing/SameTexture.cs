namespace Driftfin.Drawing;

/// <summary>
/// A painter's list of quads, as <see cref="SameTexture"/> reads it: what each entry would draw
/// from and where, and the drawing of one.
/// </summary>
internal interface IPullList
{
    /// <summary>Entries in the list.</summary>
    int Count { get; }

    /// <summary>The texture entry <paramref name="index"/> draws from and a box round every pixel
    /// it can touch (no area: it draws nothing); false when it is drawn in a way that nothing may
    /// be drawn ahead of (a change of the GL's state, a shape whose pixels are not known).</summary>
    bool Look(int index, out uint texture, out PixelRect bounds);

    /// <summary>Draws entry <paramref name="index"/> now.</summary>
    void Draw(int index);
}

/// <summary>
/// Draws entries of one texture together that have others between them, when nothing between
/// them that is still to be drawn overlaps them: a pixel that only one of two quads touches
/// comes out the same whichever is drawn first, and only quads that share a pixel keep their
/// order. The frame is the same, in fewer draw calls and texture switches.
/// </summary>
internal sealed class SameTexture
{
    /// <summary>Entries looked at after each one drawn.</summary>
    public const int Reach = 12;

    readonly bool[] pulled;
    readonly PixelRect[] passed = new PixelRect[Reach];

    public SameTexture(int capacity) { pulled = new bool[capacity]; }

    /// <summary>True when a list of <paramref name="count"/> entries fits.</summary>
    public bool Fits(int count) => count <= pulled.Length;

    /// <summary>True when entry <paramref name="index"/> was already drawn ahead of its turn.</summary>
    public bool Pulled(int index) => pulled[index];

    /// <summary>After entry <paramref name="index"/> was drawn: those of its texture among the next
    /// <see cref="Reach"/> (up to the first that nothing may be drawn ahead of), each drawn now when
    /// it overlaps none of those passed over on the way that are not drawn yet.</summary>
    public void After<T>(T list, int index) where T : IPullList
    {
        if (!list.Look(index, out uint texture, out _) || texture == 0) return;
        int passedCount = 0;
        for (int j = index + 1; j < list.Count && j <= index + Reach; j++)
        {
            if (pulled[j]) continue;
            if (!list.Look(j, out uint other, out var bounds)) return;
            if (bounds.Area <= 0f) continue;   // draws nothing
            bool clear = true;
            for (int k = 0; k < passedCount && clear; k++) clear = !passed[k].Overlaps(bounds);
            if (other == texture && clear)
            {
                list.Draw(j);
                pulled[j] = true;
            }
            else passed[passedCount++] = bounds;
        }
    }

    /// <summary>A new list: nothing of it drawn yet.</summary>
    public void Clear(int count) => Array.Clear(pulled, 0, Math.Min(count, pulled.Length));
}
