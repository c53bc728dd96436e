namespace Driftfin.Platform;

/// <summary>
/// The files the game only appends to (its log, its analytics). Each is a plain file of the data
/// folder: a name that is a symbolic link is refused, so nothing is written where the link
/// points, and so is a pipe, socket or device (looked at without opening it: opening a pipe
/// waits for a reader). A file that has reached <see cref="RotateAtBytes"/> is renamed to "&lt;name&gt;.1"
/// (replacing the previous one) and started afresh, so the folder does not only grow.
/// </summary>
public static class AppendFile
{
    public const long RotateAtBytes = 1L << 20;
    public const string PreviousSuffix = ".1";

    /// <exception cref="IOException">The name is a link, or the file cannot be opened.</exception>
    public static FileStream Open(string path)
    {
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new IOException($"{path}: {FileKinds.Describe(kind)}; only a plain file is written");
        var info = new FileInfo(path);
        if (kind == FileKind.Regular && info.Length >= RotateAtBytes)
        {
            string previous = path + PreviousSuffix;
            // What is not a plain file there (a folder, a link) would stop every rotation, and the
            // file with it: it is set aside under a free name, unopened and unfollowed.
            if (FileKinds.Of(previous) is not (FileKind.Missing or FileKind.Regular))
            {
                string aside = previous + KeptFiles.RotatedAsideSuffix;
                for (int n = 2; FileKinds.Of(aside) != FileKind.Missing; n++) aside = $"{previous}{KeptFiles.RotatedAsideSuffix}-{n}";
                FileStore.RenameItself(previous, aside);
            }
            File.Move(path, previous, overwrite: true);
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }
}
