namespace Driftfin.Platform;

/// <summary>The persistent data directory cannot be created or written. The message is one
/// line, fit to print before the program exits.</summary>
public sealed class DataDirectoryException : Exception
{
    public DataDirectoryException(string message, Exception inner = null) : base(message, inner) { }
}
