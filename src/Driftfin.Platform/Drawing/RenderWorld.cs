namespace Driftfin.Platform;

/// <summary>
/// Everything drawable of the live scene, kept as data for the host to draw: the cameras,
/// the live renderers by kind, and the post-processing pass. After each frame's late steps it
/// sends visibility notices, samples trails and simulates particles. Headless nothing is drawn.
/// </summary>
public sealed class RenderWorld
{
    static readonly Comparison<Renderer> drawOrder = CompareDrawOrder;

    readonly Engine engine;
    /// <summary>This engine's sorting layers.</summary>
    public SortingLayerTable Layers { get; } = new();
    readonly List<Camera2D> cameras = new();
    // Room for a full round from the start: a list that doubles in play is garbage in a frame.
    readonly List<SpriteRenderer> sprites = new(1024);
    readonly List<TrailRenderer> trails = new(256);
    readonly List<ParticleEmitter> emitters = new(256);
    readonly List<TileLayer> tileLayers = new();
    readonly List<WorldText> texts = new();
    SpriteRenderer[] walk = new SpriteRenderer[64];
    long registrations;
    // Renderers of the scene by kind, live or not: the lists keep room for all of them.
    int spriteCount, trailCount, emitterCount, tileLayerCount, textCount;

    internal RenderWorld(Engine engine) { this.engine = engine; }

    /// <summary>The first live camera; null when there is none.</summary>
    public Camera2D MainCamera => cameras.Count > 0 ? cameras[0] : null;
    public IReadOnlyList<Camera2D> Cameras => cameras;
    public IReadOnlyList<SpriteRenderer> Sprites => sprites;
    public IReadOnlyList<TrailRenderer> Trails => trails;
    public IReadOnlyList<ParticleEmitter> ParticleEmitters => emitters;
    public IReadOnlyList<TileLayer> TileLayers => tileLayers;
    public int RendererCount => sprites.Count + trails.Count + emitters.Count + tileLayers.Count;

    /// <summary>The first live post-process with a material on the main camera's object.</summary>
    public PostProcess PostProcess
    {
        get
        {
            var owner = MainCamera?.Owner;
            if (owner == null) return null;
            var components = owner.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is PostProcess p && p.IsLive && p.Material != null) return p;
            return null;
        }
    }

    /// <summary>
    /// Fills <paramref name="list"/> with every live renderer in drawing order: sorting layer,
    /// then order within the layer, then the order in which they first became live.
    /// Reuse the list between frames: no allocation once it has grown.
    /// </summary>
    public void FillDrawList(List<Renderer> list)
    {
        list.Clear();
        for (int i = 0; i < tileLayers.Count; i++) list.Add(tileLayers[i]);
        for (int i = 0; i < sprites.Count; i++) list.Add(sprites[i]);
        for (int i = 0; i < trails.Count; i++) list.Add(trails[i]);
        for (int i = 0; i < emitters.Count; i++) list.Add(emitters[i]);
        for (int i = 0; i < texts.Count; i++) list.Add(texts[i]);
        list.Sort(drawOrder);
    }

    static int CompareDrawOrder(Renderer a, Renderer b)
    {
        int c = a.SortingLayerIndex.CompareTo(b.SortingLayerIndex);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.registrationIndex.CompareTo(b.registrationIndex);
    }

    // ---- registration (components call these as they become live or stop) ----

    /// <summary>A renderer joins the scene (made by a copy, or first live): its list keeps room for it.</summary>
    internal void MakeRoom(Renderer r)
    {
        if (r.counted) return;
        r.counted = true;
        switch (r)
        {
            case SpriteRenderer:
                sprites.EnsureCapacity(++spriteCount);
                if (walk.Length < spriteCount) Array.Resize(ref walk, Math.Max(spriteCount, walk.Length * 2));
                break;
            case TrailRenderer: trails.EnsureCapacity(++trailCount); break;
            case ParticleEmitter: emitters.EnsureCapacity(++emitterCount); break;
            case TileLayer: tileLayers.EnsureCapacity(++tileLayerCount); break;
            case WorldText: texts.EnsureCapacity(++textCount); break;
        }
    }

    /// <summary>A renderer is gone for good: it no longer needs room.</summary>
    internal void Forget(Renderer r)
    {
        if (!r.counted) return;
        r.counted = false;
        switch (r)
        {
            case SpriteRenderer: spriteCount--; break;
            case TrailRenderer: trailCount--; break;
            case ParticleEmitter: emitterCount--; break;
            case TileLayer: tileLayerCount--; break;
            case WorldText: textCount--; break;
        }
    }

    internal void Add(Renderer r)
    {
        MakeRoom(r);
        if (r.registrationIndex == 0) r.registrationIndex = ++registrations;
        switch (r)
        {
            case SpriteRenderer s: sprites.Add(s); break;
            case TrailRenderer t: trails.Add(t); break;
            case ParticleEmitter p: emitters.Add(p); break;
            case TileLayer l: tileLayers.Add(l); break;
            case WorldText w: texts.Add(w); break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case SpriteRenderer s: RemoveSame(sprites, s); break;
            case TrailRenderer t: RemoveSame(trails, t); break;
            case ParticleEmitter p: RemoveSame(emitters, p); break;
            case TileLayer l: RemoveSame(tileLayers, l); break;
            case WorldText w: RemoveSame(texts, w); break;
        }
    }

    // By reference: List.Remove asks for the type's equality comparer, which is made (garbage)
    // the first time a renderer of that kind leaves, in the middle of play.
    static void RemoveSame<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    internal void AddCamera(Camera2D c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void RemoveCamera(Camera2D c) => cameras.Remove(c);

    /// <summary>
    /// A sprite that stops being live is no longer seen. When only the renderer was switched off
    /// (its object stays active) the object's behaviours hear it at once; an object that left the
    /// scene hears nothing, and starts unseen when it comes back.
    /// </summary>
    internal void OnSpriteDeactivated(SpriteRenderer s)
    {
        if (!s.IsVisible) return;
        s.IsVisible = false;
        if (s.Owner != null && s.Owner.ActiveInScene) Notify(s.Owner, false);
    }

    // ---- the frame ----

    internal void AfterLateUpdate(float scaledDt, float unscaledDt)
    {
        UpdateVisibility();
        float now = engine.Time.TimeSinceStart;
        for (int i = 0; i < trails.Count; i++) trails[i].Sample(now);
        for (int i = 0; i < emitters.Count; i++) emitters[i].Simulate(scaledDt, unscaledDt);
    }

    void UpdateVisibility()
    {
        // Notices may switch objects on or off; walk a snapshot and skip what died meanwhile.
        int n = sprites.Count;
        if (walk.Length < n) walk = new SpriteRenderer[Math.Max(n, walk.Length * 2)];
        sprites.CopyTo(walk);
        var cam = MainCamera;
        bool hasView = cam != null;
        var view = hasView ? cam.ViewRect : default;
        for (int i = 0; i < n; i++)
        {
            var s = walk[i];
            walk[i] = null;
            if (!s.IsLive) continue;
            bool seen = hasView && s.TryGetWorldBounds(out var bounds) && bounds.Overlaps(view);
            if (seen == s.IsVisible) continue;
            s.IsVisible = seen;
            Notify(s.Owner, seen);
        }
    }

    void Notify(SceneObject owner, bool visible)
    {
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || (b.hooks & BehaviourHooks.Visibility) == 0) continue;
            if (!b.IsActiveAndEnabled || !b.awoken) continue;
            if (visible) engine.Behaviours.Guard(b, "OnBecameVisible", BecameVisible);
            else engine.Behaviours.Guard(b, "OnBecameInvisible", BecameInvisible);
        }
    }

    // Made with the world, not at a lambda's first use (nor a static's, which the runtime may
    // put off until then): the first sprite to leave the view does that seconds into a round,
    // and its 64 bytes would be an allocation in steady play.
    readonly Action<Behaviour> BecameVisible = static x => x.OnBecameVisible();
    readonly Action<Behaviour> BecameInvisible = static x => x.OnBecameInvisible();

    internal void OnSceneUnloaded()
    {
        // The old scene's renderers have all stopped by now; drop any stale snapshot references.
        Array.Clear(walk);
    }
}
