namespace Driftfin.Platform;

/// <summary>
/// Advances every live animator once per frame, after the delayed calls and sequences and
/// before the late steps, each on its own clock (scaled or unscaled frame time). Animators may
/// come and go during the walk (a clip's end call may deactivate its object): removals leave a
/// hole closed after the walk, additions start on the next frame.
/// </summary>
public sealed class AnimationSystem
{
    readonly Engine engine;
    Animator[] items = new Animator[32];
    int count, walking;
    bool holes;
    int known;   // animators of the scene, live or not: the list keeps room for all of them

    /// <summary>An animator joins the scene (made by a copy, or first live): the list keeps room for it.</summary>
    internal void MakeRoom(Animator a)
    {
        if (a.counted) return;
        a.counted = true;
        known++;
        // Twice over: an animator that leaves and comes back during a walk takes a second place until the walk ends.
        if (items.Length < 2 * known) Array.Resize(ref items, Math.Max(2 * known, items.Length * 2));
    }

    internal void Forget(Animator a)
    {
        if (!a.counted) return;
        a.counted = false;
        known--;
    }

    internal AnimationSystem(Engine engine) { this.engine = engine; }

    /// <summary>Live animators.</summary>
    public int Count
    {
        get { int n = 0; for (int i = 0; i < count; i++) if (items[i] != null) n++; return n; }
    }

    internal void Add(Animator a)
    {
        MakeRoom(a);
        if (Array.IndexOf(items, a, 0, count) >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = a;
    }

    internal void Remove(Animator a)
    {
        int i = Array.IndexOf(items, a, 0, count);
        if (i < 0) return;
        if (walking > 0) { items[i] = null; holes = true; return; }
        Array.Copy(items, i + 1, items, i, count - i - 1);
        items[--count] = null;
    }

    internal void Update(float scaledDt, float unscaledDt)
    {
        walking++;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var a = items[i];
                if (a == null || !a.IsLive) continue;
                try { a.Tick(a.UpdateMode == AnimatorUpdateMode.Unscaled ? unscaledDt : scaledDt); }
                catch (Exception e) { engine.Services.Log.Exception($"{a.Owner?.Name}.Animator.Update", e); }
            }
        }
        finally
        {
            if (--walking == 0 && holes)
            {
                int w = 0;
                for (int r = 0; r < count; r++) if (items[r] != null) items[w++] = items[r];
                Array.Clear(items, w, count - w);
                count = w;
                holes = false;
            }
        }
    }
}
