using System.IO.Enumeration;
using System.Runtime.InteropServices;
using System.Text;
using Driftfin.Platform;

namespace Driftfin.Window;

/// <summary>
/// Remembers, in the user's cache folder (<see cref="Drawing.RasterCache.DefaultFolder"/>), that
/// a window opened on this display since the machine started, so that the next start, on any
/// data folder, may skip the probe's child. The file is taken away just
/// before a window is opened unprobed and written again once it has opened: a start that
/// crashed there leaves no file, and the next start probes. Anything at that name but a small
/// plain file (a link, a folder, a pipe that would hang the reader) is no verdict.
/// </summary>
internal sealed partial class WindowVerdict
{
    public const string FileName = KeptFiles.WindowVerdictFileName;

    const int MaxBytes = 4096;

    readonly FileStore store;
    readonly string key;

    public WindowVerdict(string folder, string key = null)
    {
        store = new FileStore(folder);
        this.key = key ?? ThisDisplay();
    }

    /// <summary>The verdict of the user's cache folder; null where there is none (every start probes).</summary>
    public static WindowVerdict InCacheFolder() =>
        Drawing.RasterCache.DefaultFolder() is string folder ? new WindowVerdict(folder) : null;

    /// <summary>The display, the machine's start, the GL stack and the game's build: a window
    /// that opened under all of them says the next one will.</summary>
    internal static string ThisDisplay(Func<string, string> environment = null, IReadOnlyList<string> libraryFolders = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string boot = "";
        try { boot = File.ReadAllText("/proc/sys/kernel/random/boot_id").Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
        return string.Join('\n', boot, environment("DISPLAY") ?? "",
            environment("WAYLAND_DISPLAY") ?? "", "gl " + GlStack(environment, libraryFolders), Environment.ProcessPath ?? "",
            typeof(WindowVerdict).Assembly.ManifestModule.ModuleVersionId.ToString());
    }

    /// <summary>What the GL loader reads in choosing and starting a driver.</summary>
    internal static readonly string[] GlVariables =
    [
        "MESA_GL_VERSION_OVERRIDE", "MESA_GLSL_VERSION_OVERRIDE", "LIBGL_DRIVERS_PATH", "GALLIUM_DRIVER", "LIBGL_ALWAYS_SOFTWARE",
        "LIBGL_ALWAYS_INDIRECT", "MESA_LOADER_DRIVER_OVERRIDE", "__GLX_VENDOR_LIBRARY_NAME", "__EGL_VENDOR_LIBRARY_FILENAMES", "LD_LIBRARY_PATH",
    ];

    static readonly string[] GlLibraries = ["libGL.so.1", "libGLX.so.0", "libGLX_mesa.so.0", "libGLX_nvidia.so.0", "libGLdispatch.so.0", "libEGL.so.1", "libEGL_mesa.so.0"];

    // The folders the loader looks in, as the system lays them out.
    static readonly string[] SystemLibraryFolders =
        ["/lib/x86_64-linux-gnu", "/usr/lib/x86_64-linux-gnu", "/lib/aarch64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/lib64", "/usr/lib", "/lib", "/usr/local/lib"];

    /// <summary>A digest of the GL loader's inputs: its variables, and the identity (resolved
    /// path, size, modification time) of the GL libraries and the drivers it would load. A
    /// driver update or a changed variable gives another digest, so the next start probes.</summary>
    static string GlStack(Func<string, string> environment, IReadOnlyList<string> libraryFolders)
    {
        var text = new StringBuilder();
        foreach (string name in GlVariables) text.Append(name).Append('=').Append(environment(name) ?? "").Append('\n');
        var folders = new List<string>();
        foreach (string dir in (environment("LD_LIBRARY_PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)) folders.Add(dir);
        folders.AddRange(libraryFolders ?? SystemLibraryFolders);
        var driverFolders = new List<string>();
        foreach (string dir in (environment("LIBGL_DRIVERS_PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)) driverFolders.Add(dir);
        foreach (string dir in folders)
        {
            foreach (string lib in GlLibraries) Identity(text, Path.Combine(dir, lib));
            foreach (string gallium in Files(dir, "libgallium*.so*")) Identity(text, gallium);
            driverFolders.Add(Path.Combine(dir, "dri"));
        }
        foreach (string dir in driverFolders)
            foreach (string driver in Files(dir, "*.so")) Identity(text, driver);
        return Digest.Hex(Encoding.UTF8.GetBytes(text.ToString()));
    }

    static IEnumerable<string> Files(string dir, string pattern)
    {
        try
        {
            if (!Directory.Exists(dir)) return [];
            IEnumerable<string> found = OperatingSystem.IsLinux() ? Named(dir, pattern) : Directory.GetFiles(dir, pattern);
            return found.Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return []; }
    }

    /// <summary>The entries of <paramref name="dir"/> but its folders whose names match
    /// <paramref name="pattern"/> as the runtime's own listing matches them, read with the C
    /// library. The runtime looks up where every link in a folder leads (a system library folder
    /// holds hundreds of links: over a thousand calls, a few milliseconds of every start); only
    /// the names are needed here, and what they are is looked at for the few that match.</summary>
    internal static unsafe List<string> Named(string dir, string pattern)
    {
        var found = new List<string>();
        string expression = FileSystemName.TranslateWin32Expression(pattern);
        nint folder = OpenDir(dir);
        if (folder == 0) throw new IOException($"{dir} cannot be listed ({Marshal.GetLastPInvokeErrorMessage()})");
        try
        {
            Span<char> name = stackalloc char[NameMax];
            for (nint entry = ReadDir(folder); entry != 0; entry = ReadDir(folder))
            {
                if (((byte*)entry)[EntryType] == FolderType) continue;
                var bytes = MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)entry + EntryName);
                if (bytes.Length > NameMax) continue;
                int length = Encoding.UTF8.GetChars(bytes, name);
                var n = name[..length];
                if (n is "." or ".." || !FileSystemName.MatchesWin32Expression(expression, n, ignoreCase: false)) continue;
                found.Add(Path.Join(dir, n));
            }
        }
        finally { CloseDir(folder); }
        return found;
    }

    // The C library's directory entry on 64-bit Linux: inode (8 bytes), offset (8), record length
    // (2), type (1), then the name, at most 255 bytes and a zero.
    const int EntryType = 18, EntryName = 19, NameMax = 256;
    const byte FolderType = 4;

    [LibraryImport("libc", EntryPoint = "opendir", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial nint OpenDir(string path);

    [LibraryImport("libc", EntryPoint = "readdir")]
    private static partial nint ReadDir(nint folder);

    [LibraryImport("libc", EntryPoint = "closedir")]
    private static partial int CloseDir(nint folder);

    static void Identity(StringBuilder text, string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return;
            string final = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path : path;
            var target = new FileInfo(final);
            if (!target.Exists) return;
            text.Append(path).Append(" -> ").Append(final).Append(' ').Append(target.Length).Append(' ')
                .Append(target.LastWriteTimeUtc.Ticks).Append('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }

    /// <summary>A window opened under this same key before.</summary>
    public bool Remembered
    {
        get
        {
            try
            {
                using var reader = new StreamReader(store.ReadPlainFile(FileName, MaxBytes), Encoding.UTF8);
                return reader.ReadToEnd() == key;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        }
    }

    /// <summary>The probe was left out on the strength of this verdict.</summary>
    public bool Trusted { get; set; }

    /// <summary>The window is about to be opened: until it has, nothing is remembered.</summary>
    public void Opening() => Try(() => store.Delete(FileName));

    /// <summary>The window opened. Nothing precious: written plainly, without waiting for the
    /// disk, on the way to the first frame (never through a link).</summary>
    public void Opened() => Try(() =>
    {
        using var file = store.Create(FileName);
        file.Write(Encoding.UTF8.GetBytes(key));
    });

    static void Try(Action write)
    {
        try { write(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
