using System.Globalization;
using System.Text;

namespace Driftfin.Platform;

/// <summary>Outside text (a path, an argument, a file's content) made safe for one line of a
/// terminal or log: control characters, line breaks included, are written as a backslash, u and four hex digits.</summary>
public static class Printable
{
    /// <summary>Text of several lines for a terminal: each line break ("\n", or "\r\n") is
    /// kept, every other control character is escaped as by <see cref="Of"/>.</summary>
    public static string Lines(string text)
    {
        if (text == null) return null;
        int i = 0;
        while (i < text.Length && !NeedsEscape(text, i)) i++;
        if (i == text.Length) return text;
        var b = new StringBuilder(text.Length + 16).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            if (NeedsEscape(text, i)) b.Append("\\u").Append(((int)text[i]).ToString("x4", CultureInfo.InvariantCulture));
            else b.Append(text[i]);
        }
        return b.ToString();
    }

    static bool NeedsEscape(string text, int i)
    {
        char ch = text[i];
        if (!char.IsControl(ch) || ch == '\n') return false;
        return !(ch == '\r' && i + 1 < text.Length && text[i + 1] == '\n');
    }

    public static string Of(string text)
    {
        if (text == null) return null;
        int i = 0;
        while (i < text.Length && !char.IsControl(text[i])) i++;
        if (i == text.Length) return text;
        var b = new StringBuilder(text.Length + 16).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char ch = text[i];
            if (char.IsControl(ch)) b.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
            else b.Append(ch);
        }
        return b.ToString();
    }
}
