using System.Buffers.Binary;
using System.Text;
using Driftfin.Platform;

namespace Driftfin.Drawing;

/// <summary>
/// Rasters of the art kept between runs in the user's cache folder, so that a start draws its
/// first frame without rasterising the art again. An entry is named by the art's content, the
/// raster's size and the build of the game, so changed art, another size or another build simply
/// finds no entry. Entries are read only as plain files of the folder (never through a link) and
/// only at the exact size their header promises; a damaged or foreign entry is ignored, and the
/// fresh raster replaces it. Entries are written whole or not at all. Deleting the folder is
/// harmless: the art is rasterised again and the entries come back.
/// </summary>
internal sealed class RasterCache
{
    const uint Magic = 0x32524644;   // "DFR2": the pixels' check is made a word at a time
    const int HeaderBytes = 32;
    const string Suffix = ".raster";

    readonly FileStore store;
    readonly string build;
    readonly EngineLog log;
    int warned;

    public RasterCache(string folder, EngineLog log, string build = null)
    {
        store = new FileStore(folder);
        this.log = log;
        this.build = build ?? BuildTag();
    }

    public string Folder => store.DataPath;

    /// <summary>The build's tag: a new build of the game never reads an older one's entries.</summary>
    static string BuildTag() => typeof(RasterCache).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..16];

    /// <summary>The user's cache folder for the game: <c>$XDG_CACHE_HOME/Driftfin</c> or
    /// <c>~/.cache/Driftfin</c> on Linux, <c>~/Library/Caches/Driftfin</c> on macOS, and
    /// <c>Driftfin\Cache</c> under the local application data on Windows. Null when there is none.</summary>
    public static string DefaultFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "Driftfin", "Cache");
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Caches", "Driftfin");
        return UnixFolder(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), home);
    }

    /// <summary>The cache folder from <c>XDG_CACHE_HOME</c> and the home folder. Only an absolute
    /// path counts, as the base directory rules say: a relative one falls back to the home's.</summary>
    internal static string UnixFolder(string xdg, string home)
    {
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "Driftfin");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "Driftfin");
    }

    internal string NameOf(string svg, int width, int height) =>
        $"{build}-{Digest.Hex(Encoding.UTF8.GetBytes(svg))}-{width}x{height}{Suffix}";

    /// <summary>The kept raster of the art at this size (RGBA, rows top down), or null.</summary>
    public byte[] TryRead(string svg, int width, int height)
    {
        var rgba = new byte[(long)width * height * 4];
        return TryRead(svg, width, height, rgba) ? rgba : null;
    }

    /// <summary>Reads the kept raster of the art at this size into the start of <paramref name="into"/>
    /// (which has room for it); false when there is none, the bytes there then being of no use.</summary>
    public bool TryRead(string svg, int width, int height, Span<byte> into)
    {
        long size = (long)width * height * 4;
        if (into.Length < size) return false;
        string name = NameOf(svg, width, height);
        try
        {
            if (store.KindOf(name) != FileKind.Regular) return false;
            using var stream = store.OpenPlainFile(name);
            if (stream.Length != HeaderBytes + size) return false;
            Span<byte> header = stackalloc byte[HeaderBytes];
            stream.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != width
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != height
                || BinaryPrimitives.ReadUInt64LittleEndian(header[16..]) != Digest.Of(Encoding.UTF8.GetBytes(svg))) return false;
            var rgba = into[..(int)size];
            stream.ReadExactly(rgba);
            return BinaryPrimitives.ReadUInt64LittleEndian(header[24..]) == PixelCheck(rgba);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The check of an entry's pixels: FNV-1a over 8-byte words, the last part of a word
    /// byte by byte. A byte at a time, the largest raster (4 MB, the pond's disc, read in the first
    /// paint of every start) took about 4 ms; a word at a time it is an eighth of that, and a
    /// changed byte still changes the check.</summary>
    internal static ulong PixelCheck(ReadOnlySpan<byte> bytes)
    {
        const ulong Prime = 1099511628211UL;
        ulong hash = 14695981039346656037UL;
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (ulong word in words) hash = (hash ^ word) * Prime;
        foreach (byte b in bytes[(words.Length * sizeof(ulong))..]) hash = (hash ^ b) * Prime;
        return hash;
    }

    /// <summary>Keeps a raster for the next start; a folder that cannot be written is told once in the log.</summary>
    public void Write(string svg, int width, int height, byte[] rgba)
    {
        if (rgba.Length != (long)width * height * 4) return;
        Write(svg, width, height, PixelCheck(rgba), s => s.Write(rgba));
    }

    /// <summary>Keeps the raster at the start of <paramref name="pixels"/> (which may hold its mipmaps after it).</summary>
    public void Write(string svg, int width, int height, RasterBuffer pixels)
    {
        long size = (long)width * height * 4;
        if (pixels.Length < size) return;
        Write(svg, width, height, PixelCheck(pixels.Span[..(int)size]), s => s.Write(pixels.Span[..(int)size]));
    }

    void Write(string svg, int width, int height, ulong pixelCheck, Action<Stream> body)
    {
        try
        {
            store.WriteAtomically(NameOf(svg, width, height), s =>
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                header.Clear();
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], height);
                BinaryPrimitives.WriteUInt64LittleEndian(header[16..], Digest.Of(Encoding.UTF8.GetBytes(svg)));
                BinaryPrimitives.WriteUInt64LittleEndian(header[24..], pixelCheck);
                s.Write(header);
                body(s);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            if (Interlocked.Exchange(ref warned, 1) == 0) log.Warning($"art cache {store.DataPath} cannot be written: {e.Message}");
        }
    }

    /// <summary>The most this build's entries take on disk. Art is kept at every size it is drawn
    /// (about 35 MB for every mode in one window size, more in a larger window), so a player who
    /// switches between two or three window sizes still finds every raster.</summary>
    public const long MostBytes = 128L << 20;

    /// <summary>Removes this build's oldest entries (by when they were written) until the rest take
    /// at most <paramref name="bytes"/>; a removed raster is simply drawn and kept again when next asked.</summary>
    public void KeepWithin(long bytes = MostBytes)
    {
        try
        {
            if (!Directory.Exists(store.DataPath) || FileKinds.Of(store.DataPath) != FileKind.Directory) return;
            var entries = new List<FileInfo>();
            long total = 0;
            foreach (var path in Directory.EnumerateFiles(store.DataPath, build + "-*" + Suffix))
            {
                if (FileKinds.Of(path) != FileKind.Regular) continue;
                var info = new FileInfo(path);
                entries.Add(info);
                total += info.Length;
            }
            if (total <= bytes) return;
            entries.Sort((a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
            foreach (var entry in entries)
            {
                if (total <= bytes) break;
                long length = entry.Length;
                try
                {
                    entry.Delete();
                    total -= length;
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>True when the folder holds at least one entry of this build: false on a first start
    /// (or once the folder was deleted), when nearly all art is yet to be drawn.</summary>
    public bool HoldsAny()
    {
        try
        {
            if (!Directory.Exists(store.DataPath) || FileKinds.Of(store.DataPath) != FileKind.Directory) return false;
            return Directory.EnumerateFiles(store.DataPath, build + "-*" + Suffix).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Removes the entries of other builds (plain files of this cache's naming only).</summary>
    public void RemoveOtherBuilds()
    {
        try
        {
            if (!Directory.Exists(store.DataPath) || FileKinds.Of(store.DataPath) != FileKind.Directory) return;
            foreach (var path in Directory.EnumerateFiles(store.DataPath, "*" + Suffix))
            {
                string file = Path.GetFileName(path);
                if (file.StartsWith(build + "-", StringComparison.Ordinal) || FileKinds.Of(path) != FileKind.Regular) continue;
                try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
