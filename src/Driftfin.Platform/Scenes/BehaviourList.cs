namespace Driftfin.Platform;

/// <summary>
/// Behaviours that take one engine step. Safe to change while it is being walked: removals
/// leave a hole that is closed after the walk, additions join at the end.
/// </summary>
internal sealed class BehaviourList
{
    // Room for a full round's behaviours: a list that doubles when a pooled fish first swims
    // out would be a frame's garbage in the middle of play.
    Behaviour[] items = new Behaviour[1024];
    int count, walking;
    bool holes;

    public int Count => count;
    public Behaviour this[int i] => items[i];

    public void Add(Behaviour b)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int i = Array.IndexOf(items, b, 0, count);
        if (i < 0) return;
        if (walking > 0) { items[i] = null; holes = true; return; }
        Array.Copy(items, i + 1, items, i, count - i - 1);
        items[--count] = null;
    }

    public void BeginWalk() => walking++;

    public void EndWalk()
    {
        if (--walking > 0 || !holes) return;
        int w = 0;
        for (int r = 0; r < count; r++) if (items[r] != null) items[w++] = items[r];
        Array.Clear(items, w, count - w);
        count = w; holes = false;
    }
}
