using System.Globalization;
using System.Text;

namespace Driftfin.Game;

/// <summary>The bytes are not a readable save file; the message says why in one line. Names
/// taken from the file (class and member names) may hold any character: control characters
/// are written as \u escapes with four hex digits, so that a crafted file cannot drive the terminal or forge log lines.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string message) : base(Printable(message)) { }

    public SaveFileException(string message, Exception inner) : base(Printable(message), inner) { }

    public static string Printable(string text)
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
