using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Driftfin.Platform;

/// <summary>Maps template objects and components to their copies while a copy is made.</summary>
public sealed class CopyContext
{
    internal readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The engine the copy goes into (the copy joins its scene after every component was told).</summary>
    public Engine Engine { get; internal set; }

    /// <summary>The copy of <paramref name="original"/> when it was part of the copied hierarchy, else the original.</summary>
    public T Map<T>(T original) where T : class
        => original != null && map.TryGetValue(original, out var copy) ? (T)copy : original;
}

/// <summary>
/// Deep copies of template objects: the hierarchy, every component's configuration, and
/// references inside the copied hierarchy pointing at the copy's own parts.
/// </summary>
internal static class ObjectCopier
{
    static readonly Dictionary<Type, FieldInfo[]> referenceFields = new();

    public static SceneObject Copy(SceneObject template, SceneObject parent, Scene into, Vector2? position = null, float? rotation = null)
    {
        var scene = parent?.Scene ?? into ?? SceneManager.SceneBuiltHere(template.Name);
        var ctx = new CopyContext { Engine = scene.Engine };
        var root = CopyTree(template, ctx);
        foreach (var pair in ctx.map)
            if (pair.Value is Component c) { Remap(c, ctx); c.OnCopied(ctx); }
        if (position.HasValue) root.LocalPosition = position.Value;
        if (rotation.HasValue) root.LocalRotation = rotation.Value;
        root.JoinScene(scene, parent);
        return root;
    }

    static SceneObject CopyTree(SceneObject src, CopyContext ctx)
    {
        var dst = SceneObject.Blank(src.Name);
        dst.CopyPlacementFrom(src);
        ctx.map[src] = dst;
        foreach (var c in src.components)
        {
            var copy = c.ShallowCopy();
            copy.live = false;
            ctx.map[c] = copy;
            dst.AddComponentRaw(copy);
        }
        foreach (var child in src.children) dst.AddChildRaw(CopyTree(child, ctx));
        return dst;
    }

    static void Remap(Component c, CopyContext ctx)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            if (value is SceneObject or Component) f.SetValue(c, ctx.Map(value));
            else if (value is Array array) f.SetValue(c, CopyArray(array, ctx));
            else if (value is IList list) f.SetValue(c, CopyList(list, ctx));
        }
    }

    static Array CopyArray(Array src, CopyContext ctx)
    {
        var dst = (Array)src.Clone();
        for (int i = 0; i < dst.Length; i++) dst.SetValue(ctx.Map(dst.GetValue(i)), i);
        return dst;
    }

    static IList CopyList(IList src, CopyContext ctx)
    {
        var dst = (IList)Activator.CreateInstance(src.GetType());
        foreach (var item in src) dst.Add(ctx.Map(item));
        return dst;
    }

    /// <summary>Fields that hold scene references or lists of them, including private ones of base types.</summary>
    static FieldInfo[] FieldsOf(Type t)
    {
        lock (referenceFields)
        {
            if (referenceFields.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (IsSceneReference(f.FieldType)) list.Add(f);
            return referenceFields[t] = list.ToArray();
        }
    }

    static bool IsSceneReference(Type ft)
    {
        if (typeof(SceneObject).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft)) return true;
        if (ft.IsArray) return IsSceneReference(ft.GetElementType()!);
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) return IsSceneReference(ft.GetGenericArguments()[0]);
        return false;
    }
}
