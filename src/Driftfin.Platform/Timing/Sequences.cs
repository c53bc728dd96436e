using System.Collections;

namespace Driftfin.Platform;

/// <summary>
/// A running timed sequence; yield it from another sequence to wait for its end. Handles are
/// recycled once their sequence has ended, so hold one only while it runs.
/// </summary>
public sealed class Sequence
{
    internal Behaviour owner;
    internal string name;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal double resumeAt;          // scaled clock
    internal double resumeAtReal = -1; // unscaled clock, when waiting in real seconds
    internal long nextFrameAfter = -1; // waiting one frame: resume in a frame later than this
    internal Sequence waitingForSequence;
    internal int waitingForGeneration;
    internal SceneLoad waitingForLoad;
    internal bool finished;
    internal int generation;

    public string Name => name;
    public bool IsFinished => finished;
}

/// <summary>
/// Resumable sequences started and stopped by name. They resume after the frame's updates,
/// wait in scaled time (none progress while the time scale is 0, except one-frame waits), stop
/// when their object is deactivated and end with their scene.
/// </summary>
internal sealed class Sequences
{
    readonly Engine engine;
    readonly List<Sequence> running = new(64);
    readonly Stack<Sequence> free = new();
    bool walking;

    public Sequences(Engine engine) { this.engine = engine; }

    public int Count => running.Count;

    public Sequence Start(Behaviour owner, string name, IEnumerator routine)
    {
        var s = free.Count > 0 ? free.Pop() : new Sequence();
        s.owner = owner; s.name = name; s.finished = false;
        s.waitingForSequence = null; s.waitingForLoad = null;
        if (routine == null || owner.destroyed || !owner.Owner.ActiveInScene)
        {
            if (routine != null) engine.Services.Log.Warning($"Sequence {name} not started: {owner.Owner?.Name} is inactive");
            s.finished = true;
            return s;   // never recycled: the caller may still look at it
        }
        s.stack.Push(routine);
        running.Add(s);
        Advance(s);   // the first stretch runs at once, up to its first wait
        return s;
    }

    public void Stop(Behaviour owner, string name)
    {
        foreach (var s in running) if (s.owner == owner && s.name == name) s.finished = true;
        Sweep();
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var s in running) if (s.owner == owner) s.finished = true;
        Sweep();
    }

    public bool IsRunning(Behaviour owner, string name)
    {
        foreach (var s in running) if (!s.finished && s.owner == owner && s.name == name) return true;
        return false;
    }

    public void DropScene(SceneManager scenes)
    {
        foreach (var s in running) if (s.owner.destroyed || !scenes.IsKeptAlive(s.owner.Owner)) s.finished = true;
        Sweep();
    }

    /// <summary>Resumes every sequence whose wait is over.</summary>
    public void Run()
    {
        walking = true;
        try
        {
            int n = running.Count;
            for (int i = 0; i < n; i++)
            {
                var s = running[i];
                if (s.finished || !Ready(s)) continue;
                Advance(s);
            }
        }
        finally { walking = false; Sweep(); }
    }

    bool Ready(Sequence s)
    {
        if (s.nextFrameAfter >= 0) return engine.Time.FrameCount > s.nextFrameAfter;
        if (s.waitingForSequence != null)
        {
            var other = s.waitingForSequence;
            if (!other.finished && other.generation == s.waitingForGeneration) return false;
            s.waitingForSequence = null;
            return true;
        }
        if (s.waitingForLoad != null) { if (!s.waitingForLoad.IsDone) return false; s.waitingForLoad = null; return true; }
        if (s.resumeAtReal >= 0) return engine.Time.UnscaledTime + Timer.Epsilon >= s.resumeAtReal;
        return engine.Time.Clock + Timer.Epsilon >= s.resumeAt;
    }

    void Advance(Sequence s)
    {
        s.resumeAtReal = -1;
        s.nextFrameAfter = -1;
        s.resumeAt = double.NegativeInfinity;
        while (!s.finished)
        {
            var top = s.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                engine.Services.Log.Exception($"{s.owner.Owner?.Name}.{s.owner.GetType().Name}.{s.name}", e);
                s.finished = true;
                break;
            }
            if (s.finished) break;    // stopped from inside itself
            if (!more)
            {
                s.stack.Pop();
                if (s.stack.Count == 0) { s.finished = true; break; }
                continue;
            }
            double now = engine.Time.Clock;
            switch (top.Current)
            {
                case WaitSeconds w: s.resumeAt = now + w.Seconds; return;
                case WaitRealSeconds r: s.resumeAtReal = engine.Time.UnscaledTime + r.Seconds; return;
                case IEnumerator nested: s.stack.Push(nested); continue;
                case Sequence other: s.waitingForSequence = other; s.waitingForGeneration = other.generation; return;
                case SceneLoad load: s.waitingForLoad = load; return;
                case float f: s.resumeAt = now + f; return;
                case int n: s.resumeAt = now + n; return;
                default: s.nextFrameAfter = engine.Time.FrameCount; return;   // null: the next frame, even at time scale 0
            }
        }
        if (s.finished && !walking) Sweep();
    }

    void Sweep()
    {
        if (walking) return;
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var s = running[i];
            if (!s.finished) continue;
            running.RemoveAt(i);
            s.stack.Clear();
            s.owner = null; s.waitingForSequence = null; s.waitingForLoad = null;
            s.generation++;
            free.Push(s);
        }
    }
}
