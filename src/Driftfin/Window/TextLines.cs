using System.Text;

namespace Driftfin.Window;

/// <summary>
/// Texts as null-terminated UTF-8 lines for the window library, kept between frames so that an
/// unchanged text costs no encoding (and no garbage). The cache is dropped whole when it grows
/// past its cap, which only texts that change every frame can make it do.
/// </summary>
internal sealed class TextLines
{
    public const int Capacity = 1024;

    readonly Dictionary<string, byte[][]> cache = new(StringComparer.Ordinal);

    public byte[][] Get(string text)
    {
        text ??= "";
        if (cache.TryGetValue(text, out var lines)) return lines;
        if (cache.Count >= Capacity) cache.Clear();
        lines = Split(text);
        cache[text] = lines;
        return lines;
    }

    /// <summary>One entry per line ("\r\n" or "\n" separated), each ending with a NUL byte.</summary>
    internal static byte[][] Split(string text)
    {
        string[] parts = text.ReplaceLineEndings("\n").Split('\n');
        var lines = new byte[parts.Length][];
        for (int i = 0; i < parts.Length; i++)
        {
            int n = Encoding.UTF8.GetByteCount(parts[i]);
            var bytes = new byte[n + 1];
            Encoding.UTF8.GetBytes(parts[i], bytes);
            lines[i] = bytes;
        }
        return lines;
    }
}
