namespace Driftfin.Platform;

/// <summary>
/// Delayed and repeated calls addressed by method name, in scaled time. Entries are pooled so
/// that steady play schedules without allocating.
/// </summary>
internal sealed class Scheduler
{
    sealed class Entry
    {
        public Behaviour owner;
        public string name;
        public Action<Behaviour> action;
        public double due;
        public float rate;   // rate < 0: a single call
        public bool cancelled;
    }

    readonly List<Entry> entries = new(64);
    readonly Stack<Entry> free = new();
    readonly Engine engine;
    bool running;

    public Scheduler(Engine engine) { this.engine = engine; }

    public int Count => entries.Count;

    public void Add(Behaviour owner, string name, Action<Behaviour> action, float delay, float rate)
    {
        var e = free.Count > 0 ? free.Pop() : new Entry();
        e.owner = owner; e.name = name; e.action = action; e.rate = rate; e.cancelled = false;
        e.due = engine.Time.Clock + MathF.Max(0f, delay);
        entries.Add(e);
    }

    public void Cancel(Behaviour owner, string name)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.owner == owner && (name == null || e.name == name)) Drop(i);
        }
    }

    public bool IsPending(Behaviour owner, string name)
    {
        foreach (var e in entries) if (!e.cancelled && e.owner == owner && e.name == name) return true;
        return false;
    }

    /// <summary>Ends every call whose owner is not kept alive (a scene load).</summary>
    public void DropScene(SceneManager scenes)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].owner.destroyed || !scenes.IsKeptAlive(entries[i].owner.Owner)) Drop(i);
    }

    void Drop(int i)
    {
        var e = entries[i];
        e.cancelled = true;
        if (running) return;     // swept after the walk
        entries.RemoveAt(i);
        Recycle(e);
    }

    void Recycle(Entry e) { e.owner = null; e.action = null; e.name = null; free.Push(e); }

    /// <summary>Runs every call that is due, in the order they were scheduled.</summary>
    public void Run()
    {
        double now = engine.Time.Clock + Timer.Epsilon;
        running = true;
        try
        {
            int n = entries.Count;
            for (int i = 0; i < n; i++)
            {
                var e = entries[i];
                if (e.cancelled || e.due > now) continue;
                if (e.rate < 0) e.cancelled = true; else e.due += e.rate;
                var owner = e.owner;
                var action = e.action;
                try { action(owner); }
                catch (Exception ex) { engine.Services.Log.Exception($"{owner.Owner?.Name}.{owner.GetType().Name}.{e.name}", ex); }
            }
        }
        finally
        {
            running = false;
            for (int i = entries.Count - 1; i >= 0; i--)
                if (entries[i].cancelled) { var e = entries[i]; entries.RemoveAt(i); Recycle(e); }
        }
    }
}
