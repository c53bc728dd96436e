namespace Driftfin.Platform;

/// <summary>
/// The files the game only appends to (its log, its analytics). Each is a plain file of the data
/// folder: a name that is a symbolic link is refused, so nothing is written where the link
/// points. A file that has reached <see cref="RotateAtBytes"/> is renamed to "&lt;name&gt;.1"
/// (replacing the previous one) and started afresh, so the folder does not only grow.
/// </summary>
public static class AppendFile
{
    public const long RotateAtBytes = 1L << 20;
    public const string PreviousSuffix = ".1";

    /// <exception cref="IOException">The name is a link, or the file cannot be opened.</exception>
    public static FileStream Open(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) throw new IOException($"{path} is a symbolic link; only a plain file is written");
        if (info.Exists && info.Length >= RotateAtBytes) File.Move(path, path + PreviousSuffix, overwrite: true);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }
}
