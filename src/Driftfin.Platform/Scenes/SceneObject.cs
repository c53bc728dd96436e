using System.Numerics;

namespace Driftfin.Platform;

/// <summary>
/// A node of a scene: a name, a tag, a named layer, an own active flag, a parent and ordered
/// children, a 2D placement and components. An object made with <see cref="CreateTemplate"/>
/// belongs to no scene and only serves as the model for <see cref="Instantiate"/>.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new(4);
    internal readonly List<SceneObject> children = new(0);
    bool activeSelf = true;
    internal bool activeInScene;
    internal bool destroyed;
    Vector2 localPosition;
    float localRotation;
    Vector2 localScale = Vector2.One;

    public string Name;
    public string Tag = "Untagged";
    public string Layer = "Default";

    public SceneObject Parent { get; private set; }
    public Scene Scene { get; internal set; }

    /// <summary>The engine the object lives in (its scene's); null for a template, which is in no scene.</summary>
    public Engine Engine => Scene?.Engine;

    /// <summary>The log of the object's engine; for a template, standard error's.</summary>
    internal EngineLog Log => Scene?.Engine.Services.Log ?? EngineLog.Detached;
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int i) => children[i];

    /// <summary>Makes a child of <paramref name="parent"/>, or without one a root object of the
    /// scene being built on this thread. Outside a scene build a root object names its scene
    /// (<see cref="SceneObject(string, Scene)"/>).</summary>
    public SceneObject(string name, SceneObject parent = null)
    {
        Name = name;
        if (parent != null) { Scene = parent.Scene; parent.children.Add(this); Parent = parent; }
        else
        {
            Scene = SceneManager.SceneBuiltHere(name);
            Scene.roots.Add(this);
        }
        RecomputeActive();
    }

    /// <summary>A root object of <paramref name="scene"/> (an object made outside a scene build names its scene).</summary>
    public SceneObject(string name, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Name = name;
        Scene = scene;
        scene.roots.Add(this);
        RecomputeActive();
    }

    SceneObject(string name, bool template) { Name = name; }

    /// <summary>Makes an object that lives in no scene, as the model for copies.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, true);

    public bool IsTemplate => Scene == null && !destroyed;
    public bool ActiveSelf => activeSelf;
    /// <summary>The own flag and every ancestor's are on, and the object is in a scene.</summary>
    public bool ActiveInScene => activeInScene;
    public bool IsDestroyed => destroyed;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        RecomputeActive();
    }

    // ---- placement ----

    public Vector2 LocalPosition { get => localPosition; set => localPosition = value; }
    /// <summary>Rotation about the z axis in degrees, relative to the parent.</summary>
    public float LocalRotation { get => localRotation; set => localRotation = value; }
    public Vector2 LocalScale { get => localScale; set => localScale = value; }

    public Vector2 Position
    {
        get => Parent == null ? localPosition : Parent.TransformPoint(localPosition);
        set => localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation + localRotation;
        set => localRotation = Parent == null ? value : value - Parent.Rotation;
    }

    public Vector2 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    /// <summary>The object's local x axis in world space (the way a fish faces).</summary>
    public Vector2 Right => Mathx.DirectionFromAngle(Rotation);
    /// <summary>The object's local y axis in world space.</summary>
    public Vector2 Up => Mathx.DirectionFromAngle(Rotation + 90f);

    public Vector2 TransformPoint(Vector2 local)
    {
        var p = Mathx.Rotate(local * localScale, localRotation) + localPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = Mathx.Rotate(p - localPosition, -localRotation);
        return new Vector2(localScale.X == 0 ? 0 : p.X / localScale.X, localScale.Y == 0 ? 0 : p.Y / localScale.Y);
    }

    // ---- hierarchy ----

    /// <summary>Moves the object under <paramref name="parent"/> (null: a root of its scene), keeping its world placement when asked.</summary>
    public void SetParent(SceneObject parent, bool keepWorldPlacement = false)
    {
        if (parent == Parent || destroyed) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'");
        Vector2 wp = Position; float wr = Rotation;
        Detach();
        if (parent != null) { parent.children.Add(this); Parent = parent; SetSceneRecursive(parent.Scene); }
        else if (Scene != null) Scene.roots.Add(this);
        if (keepWorldPlacement) { Position = wp; Rotation = wr; }
        RecomputeActive();
    }

    /// <summary>Puts this object at <paramref name="index"/> among its siblings (drawing and hit order).</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent != null ? Parent.children : Scene?.roots;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public int SiblingIndex => Parent != null ? Parent.children.IndexOf(this) : Scene?.roots.IndexOf(this) ?? -1;

    void Detach()
    {
        if (Parent != null) { Parent.children.Remove(this); Parent = null; }
        else Scene?.roots.Remove(this);
    }

    void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public SceneObject Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject next = null;
            foreach (var c in current.children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant, depth-first pre-order, with the given name.</summary>
    public SceneObject FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException("component already attached");
        component.Owner = this;
        components.Add(component);
        if (component is Behaviour b) Engine?.Behaviours.Created(b);
        RefreshLiveness(component);
        return component;
    }

    public T GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T result) where T : class => (result = GetComponent<T>()) != null;

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components) if (c is T t) results.Add(t);
    }

    /// <summary>The first component of type T on this object or its descendants, depth-first pre-order, the object first.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInScene && Scene != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var r = c.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth-first pre-order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInScene && Scene != null) return;
        GetComponents(results);
        foreach (var c in children) c.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- activation ----

    internal void RecomputeActive()
    {
        bool now = !destroyed && activeSelf && Scene != null && (Parent == null || Parent.activeInScene);
        if (now == activeInScene) return;
        activeInScene = now;
        foreach (var c in components) RefreshLiveness(c);
        // Children may have been deactivated by a callback above; each recomputes from its own flag.
        for (int i = 0; i < children.Count; i++) children[i].RecomputeActive();
    }

    internal void RefreshLiveness(Component c)
    {
        bool live = activeInScene && c.Enabled && c.Owner == this;
        if (live == c.live) return;
        c.live = live;
        try
        {
            if (live) c.Activated(); else c.Deactivated();
        }
        catch (Exception e)
        {
            Log.Exception($"{Name}.{c.GetType().Name}.{(live ? "OnEnable" : "OnDisable")}", e);
        }
    }

    // ---- copies and destruction ----

    /// <summary>A deep copy of <paramref name="template"/> (components, children, configuration)
    /// under <paramref name="parent"/>, or without one a root object of the scene being built.</summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject parent = null) => ObjectCopier.Copy(template, parent, null);

    public static SceneObject Instantiate(SceneObject template, Vector2 position, float rotation, SceneObject parent = null)
        => ObjectCopier.Copy(template, parent, null, position, rotation);

    /// <summary>A deep copy of <paramref name="template"/> as a root object of <paramref name="scene"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, Scene scene, Vector2? position = null, float? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return ObjectCopier.Copy(template, null, scene, position, rotation);
    }

    /// <summary>Removes the object and its descendants at once; their behaviours take no further part.</summary>
    public void Destroy()
    {
        if (destroyed) return;
        MarkDestroyed();
        Detach();
        RecomputeActive();
        NotifyDestroyed();
    }

    void MarkDestroyed()
    {
        destroyed = true;
        foreach (var c in children) c.MarkDestroyed();
    }

    internal void NotifyDestroyed()
    {
        // Deactivation has already run for the whole subtree; now the one-time teardown.
        foreach (var c in children) { c.activeInScene = false; c.NotifyDestroyedSubtree(); }
        foreach (var c in components) SafeDestroyed(c);
    }

    void NotifyDestroyedSubtree()
    {
        foreach (var c in children) c.NotifyDestroyedSubtree();
        foreach (var c in components) SafeDestroyed(c);
    }

    void SafeDestroyed(Component c)
    {
        try { c.Destroyed(); }
        catch (Exception e) { Log.Exception($"{Name}.{c.GetType().Name}.OnDestroy", e); }
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void KeepAlive() => Engine.Scenes.KeepAlive(this);

    // Used by the copier: builds a detached object and fills it before it joins a scene.
    internal static SceneObject Blank(string name) => new(name, true);

    internal void AddChildRaw(SceneObject child) { children.Add(child); child.Parent = this; }

    internal void CopyPlacementFrom(SceneObject other)
    {
        localPosition = other.localPosition; localRotation = other.localRotation; localScale = other.localScale;
        activeSelf = other.activeSelf; Tag = other.Tag; Layer = other.Layer;
    }

    internal void AddComponentRaw(Component c) { c.Owner = this; components.Add(c); }

    /// <summary>Joins a detached copy to a scene (under <paramref name="parent"/> or as a root) and wakes it.</summary>
    internal void JoinScene(Scene scene, SceneObject parent)
    {
        if (parent != null) { parent.children.Add(this); Parent = parent; }
        else scene?.roots.Add(this);
        SetSceneRecursive(scene);
        RegisterBehaviours();
        RecomputeActive();
    }

    void RegisterBehaviours()
    {
        foreach (var c in components) if (c is Behaviour b) Engine.Behaviours.Created(b);
        foreach (var c in children) c.RegisterBehaviours();
    }

    public override string ToString() => Name;
}
