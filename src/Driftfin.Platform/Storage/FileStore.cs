namespace Driftfin.Platform;

/// <summary>File access confined to the data directory. Names are relative to it ("prefs.json",
/// "shots/a.png"); the game's habit of writing "/PlayerInfo.dat" (the data path followed
/// directly by the name) is accepted, as is a full path that already lies inside the folder.
/// Anything that would reach outside the folder is refused.</summary>
public sealed class FileStore
{
    public FileStore(string dataDir)
    {
        if (string.IsNullOrWhiteSpace(dataDir)) throw new ArgumentException("data directory is empty", nameof(dataDir));
        DataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDir));
        // A root ("/", "C:\\") keeps its separator; every other folder gains one.
        _prefix = Path.EndsInDirectorySeparator(DataPath) ? DataPath : DataPath + Path.DirectorySeparatorChar;
    }

    private readonly string _prefix;

    /// <summary>Full path of the data directory.</summary>
    public string DataPath { get; }

    /// <summary>Full path of a file in the data directory. Refuses empty names, ".." segments,
    /// and rooted names other than "/name" or a full path inside the data directory.</summary>
    public string PathOf(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw Reject(name, "the name is empty");
        if (name.Contains('\0')) throw Reject(name, "the name contains a NUL character");
        foreach (var segment in name.Split('/', '\\'))
            if (segment == "..") throw Reject(name, "\"..\" is not allowed");

        string relative = name;
        if (Path.IsPathFullyQualified(name) && IsInside(Path.GetFullPath(name)))
            return Path.GetFullPath(name);
        if (IsSlashName(name))
            relative = name[1..];
        else if (Path.IsPathRooted(name))
            throw Reject(name, "the path lies outside the data directory");

        string full = Path.GetFullPath(Path.Combine(DataPath, relative));
        if (!IsInside(full)) throw Reject(name, "the path lies outside the data directory");
        return full;
    }

    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>What the name is, without following a link or opening it.</summary>
    public FileKind KindOf(string name) => FileKinds.Of(PathOf(name));

    public Stream OpenRead(string name) => File.OpenRead(PathOf(name));

    /// <summary>The content of a plain file of at most <paramref name="maxBytes"/>, in memory.
    /// IOException (with the reason) when the name is a link, a directory, a pipe or a device,
    /// or the file is larger: a pipe would hang the reader and a device or a huge file exhaust it.</summary>
    public Stream ReadPlainFile(string name, long maxBytes)
    {
        string path = PathOf(name);
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException("it does not exist", path);
        if (kind != FileKind.Regular) throw new IOException(FileKinds.Describe(kind));
        var info = new FileInfo(path);
        if (info.Length > maxBytes) throw new IOException($"it holds {info.Length} bytes, more than the {maxBytes} allowed");
        var buffer = new byte[maxBytes + 1];
        int read = 0;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            int n;
            while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
        }
        // It may have grown since it was looked at.
        if (read > maxBytes) throw new IOException($"it holds more than the {maxBytes} bytes allowed");
        return new MemoryStream(buffer, 0, read, writable: false);
    }

    /// <summary>Opens a plain file for reading; a link, a directory, a pipe (which would wait for
    /// a writer) or a device is refused with an IOException.</summary>
    public Stream OpenPlainFile(string name)
    {
        string path = PathOf(name);
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException("it does not exist", path);
        if (kind != FileKind.Regular) throw new IOException(FileKinds.Describe(kind));
        return File.OpenRead(path);
    }

    /// <summary>Refuses (IOException) a name that the game would write through a link: the name
    /// itself, or a folder on the way to it inside the data directory, is a link; or the name
    /// is something other than a plain file.</summary>
    public void CheckWritable(string path)
    {
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new IOException($"{Relative(path)}: {FileKinds.Describe(kind)}; nothing is written through it");
        for (string folder = Path.GetDirectoryName(path); folder != null && IsInside(folder); folder = Path.GetDirectoryName(folder))
        {
            var k = FileKinds.Of(folder);
            if (k is not (FileKind.Missing or FileKind.Directory))
                throw new IOException($"{Relative(folder)}: {FileKinds.Describe(k).Replace("plain file", "folder")}; nothing is written through it");
        }
    }

    string Relative(string full) => IsInside(full) ? full[_prefix.Length..] : full;

    /// <summary>Creates or truncates the file (and any missing folders on the way).</summary>
    public Stream Create(string name)
    {
        string path = PathOf(name);
        CheckWritable(path);
        EnsureFolder(path);
        return new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
    }

    /// <summary>Deletes the file; a missing file is not an error.</summary>
    public void Delete(string name) => File.Delete(PathOf(name));

    /// <summary>Renames a file, replacing any file already at the destination.</summary>
    public void Move(string from, string to)
    {
        string target = PathOf(to);
        string source = PathOf(from);
        CheckWritable(target);
        EnsureFolder(target);
        File.Move(source, target, overwrite: true);
    }

    /// <summary>Renames whatever the name is (a file, a link, a folder, a pipe) to
    /// <paramref name="to"/>, replacing a plain file there; nothing is followed or opened.</summary>
    public void SetAside(string from, string to)
    {
        string source = PathOf(from), target = PathOf(to);
        CheckWritable(target);
        RenameItself(source, target);
    }

    /// <summary>Renames <paramref name="source"/> itself (a file, a link, a folder, a pipe) to
    /// <paramref name="target"/>, which is missing or a plain file; nothing is followed.</summary>
    internal static void RenameItself(string source, string target)
    {
        var kind = FileKinds.Of(source);
        // File.Move looks through a link and refuses one to a folder: such a link moves as a
        // folder does, by its own name.
        if (kind == FileKind.Directory || kind == FileKind.Link && Directory.Exists(source))
        {
            if (FileKinds.Of(target) == FileKind.Regular) File.Delete(target);
            Directory.Move(source, target);
        }
        else File.Move(source, target, overwrite: true);
    }


    /// <summary>Replaces the file as a whole or not at all: the content is written to a temp file
    /// beside it, flushed to disk and renamed over the target. If writing fails the old file is
    /// untouched, the temp file is removed and the exception propagates.</summary>
    public void WriteAtomically(string name, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        string target = PathOf(name);
        CheckWritable(target);
        EnsureFolder(target);
        string temp = $"{target}.tmp-{Random.Shared.Next():x8}";
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(fs);
                if (fs.CanWrite) fs.Flush(flushToDisk: true);
                else FlushClosed(temp); // the writer closed the stream itself
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        // The rename lives in the folder: flushed too, a power cut cannot undo it.
        FolderSync.Flush(Path.GetDirectoryName(target));
    }

    /// <summary>Names of the temporary files this store and the data folder's write check make:
    /// "&lt;name&gt;.tmp-&lt;8 hex digits&gt;" from WriteAtomically (the name one line, not empty) and
    /// ".write-probe-&lt;32 hex digits&gt;" from the folder check, the digits in lower case.</summary>
    public static bool IsLeftover(string fileName)
    {
        // Matched by hand: every start checks the data folder's names, and a regular expression
        // would load and build its engine for it first (a few milliseconds before the window).
        ArgumentNullException.ThrowIfNull(fileName);
        var name = fileName.AsSpan();
        if (name.StartsWith(WriteProbePrefix, StringComparison.Ordinal))
            return LowerHex(name[WriteProbePrefix.Length..], 32);
        int temp = name.Length - TempMarker.Length - 8;
        return temp > 0 && name[temp..].StartsWith(TempMarker, StringComparison.Ordinal)
            && LowerHex(name[(temp + TempMarker.Length)..], 8) && !name[..temp].Contains('\n');
    }

    const string TempMarker = ".tmp-", WriteProbePrefix = ".write-probe-";

    static bool LowerHex(ReadOnlySpan<char> digits, int count)
    {
        if (digits.Length != count) return false;
        foreach (char c in digits)
            if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f')) return false;
        return true;
    }

    /// <summary>Removes what killed runs left behind: the store's temporary files and write
    /// probes, and nothing else. Call it only while holding the folder's lock.</summary>
    public int RemoveLeftovers()
    {
        int removed = 0;
        try
        {
            foreach (string path in Directory.EnumerateFiles(DataPath))
            {
                if (!IsLeftover(Path.GetFileName(path))) continue;
                TryDelete(path);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    private static void FlushClosed(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        fs.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the original failure is the one worth reporting
        }
    }

    private static void EnsureFolder(string path)
    {
        string folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
    }

    // "/name": one leading separator followed by a plain file name.
    private static bool IsSlashName(string name) =>
        name.Length > 1 && (name[0] == '/' || name[0] == '\\') && name.AsSpan(1).IndexOfAny('/', '\\') < 0
        && !Path.IsPathRooted(name[1..]);

    private bool IsInside(string full)
    {
        if (full.Length <= _prefix.Length) return false;
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (full.StartsWith(_prefix, comparison)) return true;
        // "C:/x" against the prefix "C:\\"
        int last = _prefix.Length - 1;
        return full[last] == Path.AltDirectorySeparatorChar && string.Compare(full, 0, _prefix, 0, last, comparison) == 0;
    }

    private static ArgumentException Reject(string name, string reason) =>
        new($"not a file name in the data directory: \"{name}\" ({reason})", nameof(name));
}
