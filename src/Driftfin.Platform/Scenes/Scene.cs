namespace Driftfin.Platform;

/// <summary>A loaded scene: its name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    /// <summary>The engine the scene lives in, and with it every object of the scene.</summary>
    public Engine Engine { get; }

    internal Scene(string name, Engine engine)
    {
        Name = name;
        Engine = engine;
    }

    /// <summary>The first object, depth-first pre-order over the roots, with this name.</summary>
    public SceneObject Find(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name) return r;
            var d = r.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>The first active object with this tag, depth-first pre-order.</summary>
    public SceneObject FindWithTag(string tag)
    {
        foreach (var r in roots)
        {
            var f = FindTag(r, tag);
            if (f != null) return f;
        }
        return null;
    }

    static SceneObject FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveInScene) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.children)
        {
            var f = FindTag(c, tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first component of type T in the scene, depth-first pre-order.</summary>
    public T FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Name;
}
