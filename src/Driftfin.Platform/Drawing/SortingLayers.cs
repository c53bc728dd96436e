namespace Driftfin.Platform;

/// <summary>
/// One engine's named sorting layers in drawing order, back to front. A renderer on a name that
/// is not registered sorts as "Default" (a warning is logged when the name is set).
/// </summary>
public sealed class SortingLayerTable
{
    // Versions are unique across tables, so that a renderer never mistakes one table for another.
    static int versions;

    readonly List<string> names = new() { "Background", SortingLayers.Default, "Foreground", "UI" };

    public SortingLayerTable() => Version = Interlocked.Increment(ref versions);

    /// <summary>Changes whenever the order changes, so renderers know to look their index up again.</summary>
    internal int Version { get; private set; }

    public IReadOnlyList<string> Names => names;

    public int IndexOf(string name) => name == null ? -1 : names.IndexOf(name);

    public int Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int i = names.IndexOf(name);
        if (i >= 0) return i;
        names.Add(name);
        Version = Interlocked.Increment(ref versions);
        return names.Count - 1;
    }

    public int InsertBefore(string name, string before)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (names.Contains(name)) throw new InvalidOperationException($"sorting layer '{name}' already exists");
        int at = names.IndexOf(before);
        if (at < 0) throw new ArgumentException($"no sorting layer '{before}'", nameof(before));
        names.Insert(at, name);
        Version = Interlocked.Increment(ref versions);
        return at;
    }

    internal int Resolve(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? i : names.IndexOf(SortingLayers.Default);
    }
}

/// <summary>The sorting layer every renderer starts on (each engine keeps its own table, <see cref="RenderWorld.Layers"/>).</summary>
public static class SortingLayers
{
    public const string Default = "Default";
}
