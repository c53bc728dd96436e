using System.Runtime.InteropServices;

namespace Driftfin.Platform;

/// <summary>What a name in the file system is, looked up without following a link and without
/// opening it (opening a pipe waits for its other end).</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,
    /// <summary>A pipe, a socket or a device.</summary>
    Special,
    /// <summary>The name cannot be looked up (a folder on the way refuses it).</summary>
    Unknown,
}

public static partial class FileKinds
{
    /// <summary>The kind of <paramref name="path"/>; a link is a link, whatever it points at.</summary>
    public static FileKind Of(string path)
    {
        if (string.IsNullOrEmpty(path)) return FileKind.Missing;
        if (OperatingSystem.IsLinux() && TryStatx(path, out var kind)) return kind;
        return Portable(path);
    }

    /// <summary>The kind of what <paramref name="path"/> finally names, links followed (for a
    /// file that is only read, such as one named on the command line); a dangling link is missing.</summary>
    public static FileKind OfTarget(string path)
    {
        var kind = Of(path);
        if (kind != FileKind.Link) return kind;
        try
        {
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            return target == null ? FileKind.Missing : Of(target.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileKind.Unknown;
        }
    }

    /// <summary>A short reason, for a log line, why a name of this kind is not a plain file.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Link => "it is a symbolic link, not a plain file",
        FileKind.Directory => "it is a directory, not a plain file",
        FileKind.Special => "it is a pipe, socket or device, not a plain file",
        FileKind.Unknown => "it cannot be looked up",
        FileKind.Missing => "it does not exist",
        _ => "it is a plain file",
    };

    static FileKind Portable(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) return FileKind.Link;
            if (Directory.Exists(path)) return FileKind.Directory;
            return info.Exists ? FileKind.Regular : FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Unknown;
        }
    }

    // statx has one layout on every Linux architecture, unlike stat.
    const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, StatxType = 0x1;
    const int ENOENT = 2, ENOTDIR = 20;
    const int ModeOffset = 28, StatxSize = 256;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    static bool statxMissing;

    static unsafe bool TryStatx(string path, out FileKind kind)
    {
        kind = FileKind.Unknown;
        if (statxMissing) return false;
        byte* buffer = stackalloc byte[StatxSize];
        int rc;
        try
        {
            rc = Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            statxMissing = true;
            return false;
        }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) { kind = FileKind.Missing; return true; }
            if (errno == 38) { statxMissing = true; return false; } // ENOSYS: an old kernel
            kind = FileKind.Unknown;
            return true;
        }
        int mode = *(ushort*)(buffer + ModeOffset) & 0xF000;
        kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.Link,
            _ => FileKind.Special,
        };
        return true;
    }
}
