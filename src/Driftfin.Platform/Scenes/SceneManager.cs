namespace Driftfin.Platform;

/// <summary>An asynchronous scene load: done on a later frame.</summary>
public sealed class SceneLoad
{
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    internal int framesToWait;
    internal SceneLoad(string name, int frames) { SceneName = name; framesToWait = frames; }
}

/// <summary>
/// Scenes registered by name with a builder. A load replaces every object except the ones kept
/// alive, ends every delayed call and sequence of the old scene, and takes effect at the end of
/// the frame; the builder's objects are all created before any of them enables or starts.
/// </summary>
public sealed class SceneManager
{
    readonly Engine engine;
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    readonly List<SceneObject> keptAlive = new();
    Scene active;
    Scene building;

    // The scene a builder is filling on this thread: where an object made without a parent goes.
    [ThreadStatic] static Scene buildingHere;

    /// <summary>The scene being built on this thread, for a root object made without naming one.</summary>
    internal static Scene SceneBuiltHere(string objectName) => buildingHere
        ?? throw new InvalidOperationException($"'{objectName}' is made outside a scene build without a scene or a parent");
    string pendingLoad;
    SceneLoad pendingAsync;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        active = new Scene("", engine);
    }

    /// <summary>The scene new objects go into: the one being built, else the active one.</summary>
    public Scene TargetScene => building ?? active;
    public Scene Active => active;
    public string ActiveName => active.Name;
    public IReadOnlyList<SceneObject> KeptAlive => keptAlive;
    public bool IsRegistered(string name) => builders.ContainsKey(name);
    public bool LoadPending => pendingLoad != null || pendingAsync != null;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    /// <summary>Loads <paramref name="name"/> at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name)) { engine.Services.Log.Error($"Scene '{name}' is not registered"); return; }
        pendingLoad = name;
    }

    /// <summary>Loads <paramref name="name"/> at the end of the next frame and reports when it is done.</summary>
    public SceneLoad LoadAsync(string name)
    {
        var op = new SceneLoad(name, 1);
        if (!builders.ContainsKey(name)) { engine.Services.Log.Error($"Scene '{name}' is not registered"); op.IsDone = true; return op; }
        pendingAsync = op;
        return op;
    }

    /// <summary>Loads a scene at once; for start-up and tests.</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder)) throw new ArgumentException($"Scene '{name}' is not registered");
        pendingLoad = null; pendingAsync = null;
        Replace(name, builder);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void KeepAlive(SceneObject root)
    {
        if (root.Parent != null) root.SetParent(null, true);
        if (!keptAlive.Contains(root)) keptAlive.Add(root);
    }

    internal bool IsKeptAlive(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent) if (keptAlive.Contains(p)) return true;
        return false;
    }

    /// <summary>Runs at the end of each frame.</summary>
    internal void ApplyPending()
    {
        if (pendingLoad != null)
        {
            var name = pendingLoad; pendingLoad = null; pendingAsync = null;
            Replace(name, builders[name]);
            return;
        }
        if (pendingAsync != null)
        {
            if (pendingAsync.framesToWait-- > 0) return;
            var op = pendingAsync; pendingAsync = null;
            Replace(op.SceneName, builders[op.SceneName]);
            op.IsDone = true;
        }
    }

    void Replace(string name, Action<Scene> builder)
    {
        engine.MakeCurrent();
        var old = active;
        keptAlive.RemoveAll(o => o.IsDestroyed);
        foreach (var k in keptAlive) old.roots.Remove(k);

        // Tear down the old scene: deactivate, then destroy, every object but the kept-alive ones.
        var doomed = old.roots.ToArray();
        foreach (var o in doomed) o.Destroy();
        engine.OnSceneUnloaded(old);

        var scene = new Scene(name, engine);
        foreach (var k in keptAlive) { scene.roots.Add(k); SetScene(k, scene); }
        active = scene;
        building = scene;
        var outer = buildingHere;
        buildingHere = scene;
        engine.Behaviours.BeginDeferral();
        try { builder(scene); }
        catch (Exception e) { engine.Services.Log.Exception($"building scene '{name}'", e); }
        finally { building = null; buildingHere = outer; }
        engine.Behaviours.EndDeferral();
    }

    /// <summary>Destroys every object, the kept-alive ones included: the engine is going away.</summary>
    internal void DestroyAll()
    {
        pendingLoad = null; pendingAsync = null;
        foreach (var o in active.roots.ToArray()) if (!o.IsDestroyed) o.Destroy();
        foreach (var o in keptAlive.ToArray()) if (!o.IsDestroyed) o.Destroy();
        keptAlive.Clear();
        engine.OnSceneUnloaded(active);
        active = new Scene("", engine);
    }

    static void SetScene(SceneObject o, Scene s)
    {
        o.Scene = s;
        foreach (var c in o.children) SetScene(c, s);
    }
}
