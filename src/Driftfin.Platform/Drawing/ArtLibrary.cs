using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Driftfin.Platform;

/// <summary>
/// The game's vector art by name. Registering reads only the size of the SVG's root element,
/// so a headless run knows every sprite's size without rasterising; the window host rasterises
/// <see cref="All"/> once at start-up. Registering a name again replaces its art.
/// </summary>
public static class ArtLibrary
{
    static readonly object gate = new();
    static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    /// <summary>Registers <paramref name="svg"/> under <paramref name="name"/>; the sprite's size is its pixel size divided by <paramref name="pixelsPerUnit"/>.</summary>
    public static Sprite Register(string name, string svg, float pixelsPerUnit = 100f) => Register(name, svg, pixelsPerUnit, null);

    public static Sprite Register(string name, string svg, float pixelsPerUnit, Vector2? pivot)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(svg);
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "pixels per unit must be positive");
        var sprite = Sprite.FromArt(name, SvgSize.Read(svg, name), pixelsPerUnit, pivot, svg);
        lock (gate) sprites[name] = sprite;
        return sprite;
    }

    /// <summary>The sprite registered as <paramref name="name"/>.</summary>
    public static Sprite Get(string name)
    {
        lock (gate)
            return sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no art is registered as '{name}'");
    }

    public static bool TryGet(string name, out Sprite sprite)
    {
        lock (gate) return sprites.TryGetValue(name, out sprite);
    }

    public static bool Contains(string name)
    {
        lock (gate) return sprites.ContainsKey(name);
    }

    /// <summary>A snapshot of every registered sprite, for the host to rasterise.</summary>
    public static IReadOnlyList<Sprite> All
    {
        get { lock (gate) return sprites.Values.ToArray(); }
    }
}

/// <summary>Reads the pixel size of an SVG document from its root element's width and height, or else its viewBox.</summary>
internal static class SvgSize
{
    public static Vector2 Read(string svg, string name)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var reader = XmlReader.Create(new StringReader(svg), settings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
                throw new FormatException($"art '{name}': the root element is not <svg>");
            float? w = Length(reader.GetAttribute("width")), h = Length(reader.GetAttribute("height"));
            Vector2? box = ViewBoxSize(reader.GetAttribute("viewBox"), name);
            // A missing or relative dimension takes the viewBox's, scaled to keep the aspect of the other.
            if (w == null && h == null) { w = box?.X ?? throw Missing(name); h = box.Value.Y; }
            else if (w == null) w = box == null ? throw Missing(name) : h * box.Value.X / box.Value.Y;
            else if (h == null) h = box == null ? throw Missing(name) : w * box.Value.Y / box.Value.X;
            if (!(w > 0f) || !(h > 0f)) throw new FormatException($"art '{name}': width and height must be positive");
            while (reader.Read()) { }   // the rest must be well-formed too, or the host could not draw it
            return new Vector2(w.Value, h.Value);
        }
        catch (XmlException e)
        {
            throw new FormatException($"art '{name}' is not well-formed SVG: {e.Message}", e);
        }
    }

    static FormatException Missing(string name) => new($"art '{name}': the <svg> element has neither width/height nor a viewBox");

    /// <summary>An absolute length in CSS pixels; null when absent or relative (a percentage).</summary>
    static float? Length(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var s = text.Trim();
        if (s.EndsWith('%')) return null;
        float unit = 1f;
        foreach (var (suffix, px) in Units)
            if (s.EndsWith(suffix, StringComparison.OrdinalIgnoreCase)) { unit = px; s = s[..^suffix.Length]; break; }
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"'{text}' is not an SVG length");
        return v * unit;
    }

    static readonly (string, float)[] Units =
    {
        ("px", 1f), ("pt", 96f / 72f), ("pc", 16f), ("mm", 96f / 25.4f), ("cm", 96f / 2.54f), ("in", 96f),
    };

    static Vector2? ViewBoxSize(string text, string name)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4
            || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var w)
            || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var h)
            || !(w > 0f) || !(h > 0f))
            throw new FormatException($"art '{name}': viewBox \"{text}\" is not four numbers with a positive size");
        return new Vector2(w, h);
    }
}
