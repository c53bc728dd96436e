using System.Text;
using Driftfin.Platform;

namespace Driftfin.Drawing;

/// <summary>
/// Each text's lines as null-terminated UTF-8 for the window library, kept between frames with
/// the width of every line. A text is encoded again only when its content changes, into the
/// buffers it already has (they grow, never shrink), so that neither unchanged nor changing
/// texts cost garbage; widths are measured again only when the content, font or size changes.
/// </summary>
internal sealed class TextLayouts
{
    /// <summary>Texts kept at most; past it (texts of many objects come and go) all are dropped and laid out afresh.</summary>
    public const int Capacity = 1024;

    // Where the next line break is: what the system's line-ending rules break lines at ("\r\n"
    // counts as one break). A plain scan: the texts are a line or a few, and the runtime's search
    // for any of these six characters, some beyond ASCII, is code it compiles at every start,
    // inside the first paint.
    static int FirstBreak(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
            if (text[i] is '\r' or '\n' or '\f' or '\u0085' or '\u2028' or '\u2029') return i;
        return -1;
    }

    public sealed class Layout
    {
        string content;
        public byte[] Bytes = new byte[64];
        int[] starts = new int[2];
        float[] widths = new float[2];
        public int LineCount { get; private set; }
        // What the widths were measured for.
        public uint Font;
        public float Size = -1f, Spacing;

        /// <summary>Where line <paramref name="i"/> starts in <see cref="Bytes"/>; it ends at a NUL byte.</summary>
        public int Start(int i) => starts[i];
        public ref float Width(int i) => ref widths[i];

        /// <summary>True when the widths hold for this font, size and spacing (and marks them so).</summary>
        public bool Measured(uint font, float size, float spacing)
        {
            if (font == Font && size == Size && spacing == Spacing) return true;
            Font = font;
            Size = size;
            Spacing = spacing;
            return false;
        }

        public void Set(string text)
        {
            if (string.Equals(text, content, StringComparison.Ordinal)) return;
            content = text;
            Size = -1f;
            LineCount = 0;
            int at = 0;
            var rest = text.AsSpan();
            while (true)
            {
                int cut = FirstBreak(rest);
                var line = cut < 0 ? rest : rest[..cut];
                // The line's exact size: a bound three times the characters would grow a counter's
                // layout in play ("10 / 99999" is 11 bytes, not 34).
                int need = at + Encoding.UTF8.GetByteCount(line) + 1;
                if (need > Bytes.Length) Array.Resize(ref Bytes, Math.Max(need, Bytes.Length * 2));
                if (LineCount == starts.Length)
                {
                    Array.Resize(ref starts, LineCount * 2);
                    Array.Resize(ref widths, LineCount * 2);
                }
                starts[LineCount++] = at;
                at += Encoding.UTF8.GetBytes(line, Bytes.AsSpan(at));
                Bytes[at++] = 0;
                if (cut < 0) return;
                int skip = rest[cut] == '\r' && cut + 1 < rest.Length && rest[cut + 1] == '\n' ? 2 : 1;
                rest = rest[(cut + skip)..];
            }
        }
    }

    readonly Dictionary<object, Layout> layouts = new(ReferenceEqualityComparer.Instance);

    /// <summary>The text's layout, brought up to date with its content.</summary>
    public Layout Get(Text text) => Get(text, text.Content);

    /// <summary>The layout kept for <paramref name="owner"/> (a text of the interface or of the world), brought up to date with <paramref name="content"/>.</summary>
    public Layout Get(object owner, string content)
    {
        if (!layouts.TryGetValue(owner, out var layout))
        {
            if (layouts.Count >= Capacity) layouts.Clear();
            layout = new Layout();
            layouts[owner] = layout;
        }
        layout.Set(content ?? "");
        return layout;
    }

    /// <summary>Forgets every text (the scene changed: its texts are gone).</summary>
    public void Clear() => layouts.Clear();
}
