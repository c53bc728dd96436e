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
        // The game's own art is plain markup, read here without the XML library (a few megabytes
        // of code loaded for the whole run); anything else, and every fault, is the XML reader's.
        if (PlainSvg.TryRead(svg, out string width, out string height, out string viewBox)) return Size(width, height, viewBox, name);
        return ReadXml(svg, name);
    }

    /// <summary>The size as the XML reader finds it (the answer for every document).</summary>
    internal static Vector2 ReadXml(string svg, string name)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var reader = XmlReader.Create(new StringReader(svg), settings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
                throw new FormatException($"art '{name}': the root element is not <svg>");
            string width = reader.GetAttribute("width"), height = reader.GetAttribute("height"), viewBox = reader.GetAttribute("viewBox");
            var size = Size(width, height, viewBox, name);
            while (reader.Read()) { }   // the rest must be well-formed too, or the host could not draw it
            return size;
        }
        catch (XmlException e)
        {
            throw new FormatException($"art '{name}' is not well-formed SVG: {e.Message}", e);
        }
    }

    static Vector2 Size(string width, string height, string viewBox, string name)
    {
        float? w = Length(width), h = Length(height);
        Vector2? box = ViewBoxSize(viewBox, name);
        // A missing or relative dimension takes the viewBox's, scaled to keep the aspect of the other.
        if (w == null && h == null) { w = box?.X ?? throw Missing(name); h = box.Value.Y; }
        else if (w == null) w = box == null ? throw Missing(name) : h * box.Value.X / box.Value.Y;
        else if (h == null) h = box == null ? throw Missing(name) : w * box.Value.Y / box.Value.X;
        if (!(w > 0f) || !(h > 0f)) throw new FormatException($"art '{name}': width and height must be positive");
        return new Vector2(w.Value, h.Value);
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

/// <summary>
/// A strict reading of the plainest SVG markup: an &lt;svg&gt; root, elements with ASCII names and
/// quoted attributes, text and comments, and nothing else (no declaration, doctype, processing
/// instruction, character data section, entity or character reference, namespace prefix, control
/// or non-ASCII character). Within that subset well-formedness is simple: every element closed in
/// order, no attribute twice on an element, one root. A document outside it, or faulty within it,
/// is not this reader's to judge: it answers false, and the XML reader decides.
/// </summary>
internal static class PlainSvg
{
    /// <summary>True for a well-formed plain document whose root is &lt;svg&gt;, with that root's
    /// width, height and viewBox (null where absent; tabs and line breaks as spaces, as an XML
    /// reader gives attribute values).</summary>
    public static bool TryRead(string text, out string width, out string height, out string viewBox)
    {
        width = height = viewBox = null;
        foreach (char c in text)
            if (c > '~' || (c < ' ' && c is not ('\t' or '\n' or '\r'))) return false;
        int i = 0;
        var open = new Stack<string>();
        var names = new List<string>();
        bool rooted = false;
        while (true)
        {
            int lt = text.IndexOf('<', i);
            var between = text.AsSpan(i, (lt < 0 ? text.Length : lt) - i);
            // Outside the root only blanks; inside, text without references or a section's end.
            if (open.Count == 0 ? !between.IsWhiteSpace() : between.Contains('&') || between.Contains("]]>", StringComparison.Ordinal)) return false;
            if (lt < 0) return rooted && open.Count == 0;
            i = lt + 1;
            if (Next(text, i) == '!')
            {
                if (!text.AsSpan(i).StartsWith("!--", StringComparison.Ordinal)) return false;
                int end = text.IndexOf("--", i + 3, StringComparison.Ordinal);
                if (end < 0 || Next(text, end + 2) != '>') return false;
                i = end + 3;
                continue;
            }
            if (Next(text, i) == '/')
            {
                string closed = Name(text, ref i, i + 1);
                while (i < text.Length && IsBlank(text[i])) i++;
                if (closed == null || open.Count == 0 || open.Pop() != closed || Next(text, i) != '>') return false;
                i++;
                continue;
            }
            if (rooted && open.Count == 0) return false;   // a second root
            string element = Name(text, ref i, i);
            if (element == null) return false;
            names.Clear();
            bool isRoot = open.Count == 0;
            if (isRoot && element != "svg") return false;
            while (true)
            {
                int before = i;
                while (i < text.Length && IsBlank(text[i])) i++;
                char c = Next(text, i);
                if (c == '>' || (c == '/' && Next(text, i + 1) == '>'))
                {
                    i += c == '>' ? 1 : 2;
                    if (c == '>') open.Push(element);
                    break;
                }
                if (i == before) return false;   // an attribute must follow a blank
                string attribute = Name(text, ref i, i);
                if (attribute == null || names.Contains(attribute)) return false;
                if (attribute.StartsWith("xml", StringComparison.OrdinalIgnoreCase) && attribute != "xmlns") return false;
                names.Add(attribute);
                while (i < text.Length && IsBlank(text[i])) i++;
                if (Next(text, i) != '=') return false;
                i++;
                while (i < text.Length && IsBlank(text[i])) i++;
                char quote = Next(text, i);
                if (quote is not ('"' or '\'')) return false;
                int close = text.IndexOf(quote, i + 1);
                if (close < 0) return false;
                var value = text.AsSpan(i + 1, close - i - 1);
                if (value.ContainsAny('<', '&')) return false;
                i = close + 1;
                if (attribute == "xmlns" && !value.SequenceEqual("http://www.w3.org/2000/svg")) return false;
                if (!isRoot) continue;
                string normal = value.ToString().Replace("\r\n", " ").Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
                if (attribute == "width") width = normal;
                else if (attribute == "height") height = normal;
                else if (attribute == "viewBox") viewBox = normal;
            }
            rooted = true;
        }
    }

    static char Next(string text, int i) => i < text.Length ? text[i] : '\0';

    static bool IsBlank(char c) => c is ' ' or '\t' or '\n' or '\r';

    // An ASCII name from text[from]: a letter or underscore, then letters, digits, '.', '-', '_';
    // i moves past it. Null when there is none there.
    static string Name(string text, ref int i, int from)
    {
        int at = from;
        if (at >= text.Length || !(char.IsAsciiLetter(text[at]) || text[at] == '_')) return null;
        while (at < text.Length && (char.IsAsciiLetterOrDigit(text[at]) || text[at] is '.' or '-' or '_')) at++;
        i = at;
        return text[from..at];
    }
}
