namespace Driftfin.Platform;

/// <summary>
/// The named sorting layers in drawing order, back to front. A renderer on a name that is not
/// registered sorts as "Default" (a warning is logged when the name is set).
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";
    static readonly List<string> names = new() { "Background", Default, "Foreground", "UI" };

    /// <summary>Rises whenever the order changes, so renderers know to look their index up again.</summary>
    internal static int Version { get; private set; }

    public static IReadOnlyList<string> Names => names;

    /// <summary>The layer's position in drawing order, or -1 when no layer has that name.</summary>
    public static int IndexOf(string name) => name == null ? -1 : names.IndexOf(name);

    /// <summary>Appends a layer in front of the existing ones; returns its index (the existing one if already registered).</summary>
    public static int Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int i = names.IndexOf(name);
        if (i >= 0) return i;
        names.Add(name);
        Version++;
        return names.Count - 1;
    }

    /// <summary>Inserts a layer directly behind <paramref name="before"/>.</summary>
    public static int InsertBefore(string name, string before)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (names.Contains(name)) throw new InvalidOperationException($"sorting layer '{name}' already exists");
        int at = names.IndexOf(before);
        if (at < 0) throw new ArgumentException($"no sorting layer '{before}'", nameof(before));
        names.Insert(at, name);
        Version++;
        return at;
    }

    /// <summary>The drawing index a renderer on <paramref name="name"/> uses.</summary>
    internal static int Resolve(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? i : names.IndexOf(Default);
    }
}
