namespace Driftfin.Game.State;

/// <summary>The bytes are not a readable save file; the message says why in one line. Names
/// taken from the file (class and member names) may hold any character: control characters
/// are written as \u escapes with four hex digits, so that a crafted file cannot drive the terminal or forge log lines.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string message) : base(Printable(message)) { }

    public SaveFileException(string message, Exception inner) : base(Printable(message), inner) { }

    public static string Printable(string text) => Platform.Printable.Of(text);
}
