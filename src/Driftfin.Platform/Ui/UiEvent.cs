namespace Driftfin.Platform;

/// <summary>
/// The handler lists of a widget event. Handlers configured with the scene
/// (<see cref="AddConfiguredListener"/>) are part of the widget's setup: they survive
/// <see cref="RemoveAllListeners"/> and are carried into copies of a template (rebound to the
/// copy when they call a part of the copied hierarchy). Handlers added by code
/// (<see cref="AddListener"/>) belong to this instance only. Configured handlers run first.
/// Handlers may change the lists while the event runs; the change applies to the next one.
/// </summary>
public abstract class UiEventBase<TDelegate> where TDelegate : Delegate
{
    readonly List<TDelegate> configured = new(1);
    readonly List<TDelegate> added = new(1);
    TDelegate[] snapshot = Array.Empty<TDelegate>();
    bool dirty;

    public int ConfiguredCount => configured.Count;
    public int ListenerCount => added.Count;

    public void AddConfiguredListener(TDelegate handler) { if (handler != null) { configured.Add(handler); dirty = true; } }
    public void AddListener(TDelegate handler) { if (handler != null) { added.Add(handler); dirty = true; } }
    public void RemoveListener(TDelegate handler) { if (added.Remove(handler)) dirty = true; }

    /// <summary>Removes every handler added by code; configured ones stay.</summary>
    public void RemoveAllListeners() { if (added.Count == 0) return; added.Clear(); dirty = true; }

    /// <summary>The handlers to call now; rebuilt only after a change, so steady firing does not allocate.</summary>
    protected TDelegate[] Snapshot()
    {
        if (dirty)
        {
            var a = new TDelegate[configured.Count + added.Count];
            configured.CopyTo(a, 0);
            added.CopyTo(a, configured.Count);
            snapshot = a;
            dirty = false;
        }
        return snapshot;
    }

    protected static void Report(Exception e, Component source, string name, Delegate handler)
        => (source?.Log ?? EngineLog.Detached).Exception($"{source?.Owner?.Name ?? "?"}.{source?.GetType().Name ?? "UiEvent"}.{name} ({handler.Method.Name})", e);

    /// <summary>Copies the configured handlers into <paramref name="copy"/> for a template copy.</summary>
    protected void CopyConfiguredInto(UiEventBase<TDelegate> copy, CopyContext ctx)
    {
        foreach (var h in configured) copy.configured.Add(Rebind(h, ctx));
        copy.dirty = true;
        // The copy's handler list is made now, not at its first firing, which may come in the middle of play.
        copy.Snapshot();
    }

    // A handler that calls a component or object of the copied hierarchy must call the copy's part.
    static TDelegate Rebind(TDelegate handler, CopyContext ctx)
    {
        var list = handler.GetInvocationList();
        if (list.Length > 1)
        {
            Delegate combined = null;
            foreach (var d in list) combined = Delegate.Combine(combined, Rebind((TDelegate)d, ctx));
            return (TDelegate)combined;
        }
        var target = handler.Target;
        if (ctx == null || target is not (Component or SceneObject)) return handler;
        var mapped = ctx.Map(target);
        return ReferenceEquals(mapped, target) ? handler : (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, handler.Method);
    }
}

/// <summary>A widget event without an argument (a click).</summary>
public sealed class UiEvent : UiEventBase<Action>
{
    public void Invoke() => Invoke(null, "Invoke");

    internal void Invoke(Component source, string name)
    {
        foreach (var h in Snapshot())
        {
            try { h(); }
            catch (Exception e) { Report(e, source, name, h); }
        }
    }

    /// <summary>A new event holding only the configured handlers (for a template copy).</summary>
    public UiEvent CopyConfigured(CopyContext ctx = null) { var c = new UiEvent(); CopyConfiguredInto(c, ctx); return c; }
}

/// <summary>A widget event with an argument (a new value, a pointer position).</summary>
public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value) => Invoke(value, null, "Invoke");

    internal void Invoke(T value, Component source, string name)
    {
        foreach (var h in Snapshot())
        {
            try { h(value); }
            catch (Exception e) { Report(e, source, name, h); }
        }
    }

    /// <summary>A new event holding only the configured handlers (for a template copy).</summary>
    public UiEvent<T> CopyConfigured(CopyContext ctx = null) { var c = new UiEvent<T>(); CopyConfiguredInto(c, ctx); return c; }
}
