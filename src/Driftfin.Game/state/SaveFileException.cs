namespace Driftfin.Game;

/// <summary>The bytes are not a readable save file; the message says why in one line.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string message) : base(message) { }

    public SaveFileException(string message, Exception inner) : base(message, inner) { }
}
