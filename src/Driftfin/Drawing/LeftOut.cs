namespace Driftfin.Drawing;

/// <summary>
/// A maintainer's aid for finding where a frame's pixels go: the environment variable
/// DRIFTFIN_LEAVE_OUT names layers the painters skip, separated by commas: "tiles", "sprites",
/// "discs", "trails", "particles", "worldtext", "uiimages", "uitext", "outlines", "post", or
/// "name:X" for every renderer of the objects called X; "cuts" leaves out the rules that skip
/// pixels something opaque paints over and those that save draw calls (the frame must come out
/// the same without them). Without it nothing is left out. Anything left out also turns off the
/// drawing of one texture's sprites together.
/// </summary>
internal sealed class LeftOut
{
    public const string Variable = "DRIFTFIN_LEAVE_OUT";

    readonly HashSet<string> layers = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> names = new(StringComparer.Ordinal);

    /// <summary>Nothing left out.</summary>
    public static readonly LeftOut None = new(null);

    public LeftOut(string list)
    {
        if (string.IsNullOrWhiteSpace(list)) return;
        foreach (var part in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (part.StartsWith("name:", StringComparison.OrdinalIgnoreCase)) names.Add(part[5..]);
            else layers.Add(part);
        }
        Any = layers.Count + names.Count > 0;
    }

    public static LeftOut FromEnvironment() => new(Environment.GetEnvironmentVariable(Variable));

    /// <summary>True when something is left out.</summary>
    public bool Any { get; }

    public bool Layer(string layer) => Any && layers.Contains(layer);

    public bool Named(string name) => Any && name != null && names.Contains(name);
}
