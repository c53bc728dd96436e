namespace Driftfin.Platform;

/// <summary>
/// Drives behaviours through their steps: creation, enable, first frame in declared
/// execution order, then the per-frame, late and fixed steps. Every call is guarded so that an
/// exception is logged with the object and the step, and the frame goes on.
/// </summary>
internal sealed class BehaviourRegistry
{
    readonly Engine engine;
    readonly BehaviourList update = new(), late = new(), fixedStep = new(), all = new();
    readonly List<Behaviour> pendingStart = new(256);
    readonly List<Behaviour> deferred = new(64);
    readonly List<Behaviour> startBatch = new(256);
    int creationCounter, deferral;

    public BehaviourRegistry(Engine engine) { this.engine = engine; }

    public int LiveCount => all.Count;

    public void Created(Behaviour b)
    {
        if (b.Owner?.Scene == null) return;
        var info = BehaviourTypeInfo.Of(b.GetType());
        b.hooks = info.hooks;
        b.creationIndex = ++creationCounter;
    }

    public void BeginDeferral() => deferral++;

    /// <summary>End of a scene build: creation steps for everything live, in execution order, then enables.</summary>
    public void EndDeferral()
    {
        if (--deferral > 0) return;
        var batch = deferred.ToArray();
        deferred.Clear();
        Array.Sort(batch, CompareOrder);
        foreach (var b in batch) if (b.live && !b.destroyed && !b.awoken) CallAwake(b);
        foreach (var b in batch) if (b.live && !b.destroyed && b.awoken) Enable(b);
    }

    public void OnLive(Behaviour b)
    {
        if (b.destroyed) return;
        if (b.creationIndex == 0) Created(b);
        if (deferral > 0) { if (!deferred.Contains(b)) deferred.Add(b); return; }
        if (!b.awoken) { CallAwake(b); if (!b.live || b.destroyed) return; }
        Enable(b);
    }

    public void OnDead(Behaviour b)
    {
        if (!b.enabledState) return;
        b.enabledState = false;
        all.Remove(b);
        if ((b.hooks & BehaviourHooks.Update) != 0) update.Remove(b);
        if ((b.hooks & BehaviourHooks.LateUpdate) != 0) late.Remove(b);
        if ((b.hooks & BehaviourHooks.FixedUpdate) != 0) fixedStep.Remove(b);
        if (!b.Owner.ActiveInScene) engine.Sequences.StopAll(b);
        Guard(b, "OnDisable", static x => x.OnDisable());
    }

    public void OnDestroyed(Behaviour b)
    {
        if (b.destroyed) return;
        b.destroyed = true;
        engine.Scheduler.Cancel(b, null);
        engine.Sequences.StopAll(b);
        pendingStart.Remove(b);
        if (b.awoken) Guard(b, "OnDestroy", static x => x.OnDestroy());
        b.Withdrawn(engine);
    }

    void CallAwake(Behaviour b)
    {
        b.awoken = true;
        b.Published(engine);
        Guard(b, "Awake", static x => x.Awake());
    }

    void Enable(Behaviour b)
    {
        if (b.enabledState) return;
        b.enabledState = true;
        all.Add(b);
        if ((b.hooks & BehaviourHooks.Update) != 0) update.Add(b);
        if ((b.hooks & BehaviourHooks.LateUpdate) != 0) late.Add(b);
        if ((b.hooks & BehaviourHooks.FixedUpdate) != 0) fixedStep.Add(b);
        Guard(b, "OnEnable", static x => x.OnEnable());
        if (!b.started && !b.startQueued) { b.startQueued = true; pendingStart.Add(b); }
    }

    /// <summary>First-frame steps of everything enabled since the last call, in execution order.</summary>
    public void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // The Starts of one step write the preferences once, however many of them change some
        // (each write waits for the disk; a new scene's first frame would otherwise pay several).
        var prefs = engine.Services.Preferences;
        prefs?.HoldWrites();
        try { RunPendingStarts(); }
        finally { prefs?.WriteHeld(); }
    }

    void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            startBatch.Sort(CompareOrder);
            foreach (var b in startBatch)
            {
                b.startQueued = false;
                if (b.destroyed || b.started) continue;
                if (!b.live) { b.startQueued = true; pendingStart.Add(b); continue; }
                b.started = true;
                Guard(b, "Start", static x => x.Start());
            }
            // Behaviours disabled before their first frame wait for their next enable.
            if (pendingStart.TrueForAll(p => !p.live)) break;
        }
    }

    public void RunUpdate() => Walk(update, "Update", static x => x.Update());
    public void RunLateUpdate() => Walk(late, "LateUpdate", static x => x.LateUpdate());
    public void RunFixedUpdate() => Walk(fixedStep, "FixedUpdate", static x => x.FixedUpdate());

    void Walk(BehaviourList list, string step, Action<Behaviour> call)
    {
        list.BeginWalk();
        try
        {
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                if (b == null || !b.started || !b.live) continue;
                Guard(b, step, call);
            }
        }
        finally { list.EndWalk(); }
    }

    /// <summary>Sends a notice to every live behaviour, kept-alive ones included.</summary>
    public void Broadcast(string step, Action<Behaviour> call)
    {
        all.BeginWalk();
        try
        {
            int n = all.Count;
            for (int i = 0; i < n; i++) { var b = all[i]; if (b != null) Guard(b, step, call); }
        }
        finally { all.EndWalk(); }
    }

    public void Guard(Behaviour b, string step, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { engine.Services.Log.Exception($"{b.Owner?.Name}.{b.GetType().Name}.{step}", e); }
    }

    static int CompareOrder(Behaviour a, Behaviour b)
    {
        int oa = BehaviourTypeInfo.Of(a.GetType()).order, ob = BehaviourTypeInfo.Of(b.GetType()).order;
        return oa != ob ? oa.CompareTo(ob) : a.creationIndex.CompareTo(b.creationIndex);
    }
}
