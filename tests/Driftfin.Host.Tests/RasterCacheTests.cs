using Driftfin.Drawing;
using Driftfin.Platform;

namespace Driftfin.Host.Tests;

// Kept rasters come back only for the same art, size and build, and only from a whole, plain
// entry; anything else is no entry, and the next write puts a good one in the place of a bad file.
public class RasterCacheTests
{
    const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"3\" height=\"2\"/>";
    // 3×2 RGBA.
    static readonly byte[] Pixels = [.. Enumerable.Range(0, 24).Select(i => (byte)(i * 10 + 1))];

    static RasterCache Cache(TempDir dir, string build = "build-a", TextWriter log = null) => new(dir.Path, new EngineLog(log ?? TextWriter.Null, null), build);

    [Fact]
    public void A_raster_comes_back_only_for_the_same_art_size_and_build()
    {
        using var dir = new TempDir();
        var cache = Cache(dir);
        Assert.Null(cache.TryRead(Svg, 3, 2));
        cache.Write(Svg, 3, 2, Pixels);

        Assert.Equal(Pixels, cache.TryRead(Svg, 3, 2));
        Assert.Equal(Pixels, Cache(dir).TryRead(Svg, 3, 2));   // the next start
        Assert.Null(cache.TryRead(Svg, 2, 3));
        Assert.Null(cache.TryRead(Svg.Replace("width=\"3\"", "width=\"4\""), 3, 2));
        Assert.Null(Cache(dir, "build-b").TryRead(Svg, 3, 2));
    }

    // A first start is one whose folder holds nothing of this build.
    [Fact]
    public void The_cache_holds_something_only_once_this_build_kept_a_raster()
    {
        using var dir = new TempDir();
        Assert.False(Cache(dir).HoldsAny());   // no folder yet
        Directory.CreateDirectory(dir.Path);
        Assert.False(Cache(dir).HoldsAny());
        Cache(dir, "build-b").Write(Svg, 3, 2, Pixels);
        Assert.False(Cache(dir).HoldsAny());   // another build's
        Cache(dir).Write(Svg, 3, 2, Pixels);
        Assert.True(Cache(dir).HoldsAny());
    }

    [Fact]
    public void A_raster_is_read_into_the_start_of_a_buffer_with_room_for_its_mipmaps()
    {
        using var dir = new TempDir();
        var cache = Cache(dir);
        cache.Write(Svg, 3, 2, Pixels);
        var room = new byte[Pixels.Length + 9];
        Array.Fill(room, (byte)0xEE);

        Assert.True(cache.TryRead(Svg, 3, 2, room));
        Assert.Equal(Pixels, room[..Pixels.Length]);
        Assert.All(room[Pixels.Length..], b => Assert.Equal(0xEE, b));   // the rest untouched
        Assert.False(cache.TryRead(Svg, 3, 2, new byte[Pixels.Length - 1]));

        // Kept from such a buffer, the raster alone is kept.
        using var dir2 = new TempDir();
        var other = Cache(dir2);
        using var buffer = RasterBuffer.Of(room);
        other.Write(Svg, 3, 2, buffer);
        Assert.Equal(Pixels, other.TryRead(Svg, 3, 2));
        using var small = RasterBuffer.Of(Pixels.AsSpan(1));
        other.Write(Svg.Replace("width=\"3\"", "width=\"5\""), 3, 2, small);
        Assert.Null(other.TryRead(Svg.Replace("width=\"3\"", "width=\"5\""), 3, 2));
    }

    [SkippableTheory]
    [InlineData("truncated")]
    [InlineData("a pixel changed")]
    [InlineData("another size in the header")]
    [InlineData("a link to a good entry")]
    [InlineData("a directory")]
    [InlineData("empty")]
    public void A_damaged_or_foreign_entry_is_ignored_and_rewritten(string what)
    {
        Skip.If(what.StartsWith("a link") && !OperatingSystem.IsLinux(), "links as Linux has them");
        using var dir = new TempDir();
        var cache = Cache(dir);
        cache.Write(Svg, 3, 2, Pixels);
        string path = Path.Combine(dir.Path, cache.NameOf(Svg, 3, 2)), elsewhere = dir.File("elsewhere");
        byte[] good = File.ReadAllBytes(path);
        switch (what)
        {
            case "truncated": File.WriteAllBytes(path, good[..^1]); break;
            case "a pixel changed": good[^1] ^= 1; File.WriteAllBytes(path, good); good[^1] ^= 1; break;
            case "another size in the header": var b = (byte[])good.Clone(); b[4] = 9; File.WriteAllBytes(path, b); break;
            case "a link to a good entry": File.Move(path, elsewhere); File.CreateSymbolicLink(path, elsewhere); break;
            case "a directory": File.Delete(path); Directory.CreateDirectory(path); break;
            case "empty": File.WriteAllBytes(path, []); break;
        }

        Assert.Null(cache.TryRead(Svg, 3, 2));

        cache.Write(Svg, 3, 2, Pixels);
        if (what is "a directory" or "a link to a good entry")
        {
            // As in the data folder, nothing is written over a folder or through a link: the
            // art is rasterised at every start instead, and what the link points to is untouched.
            Assert.Null(cache.TryRead(Svg, 3, 2));
            if (what.StartsWith("a link")) Assert.Equal(good, File.ReadAllBytes(elsewhere));
            return;
        }
        Assert.Equal(Pixels, cache.TryRead(Svg, 3, 2));
        Assert.Equal(FileKind.Regular, FileKinds.Of(path));
    }

    // The pixels' check sees any one bit changed, in the words and in the bytes after the last
    // whole word alike.
    [Fact]
    public void Any_changed_bit_of_the_pixels_changes_their_check()
    {
        var bytes = new byte[21];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)(i * 37);
        ulong check = RasterCache.PixelCheck(bytes);
        for (int i = 0; i < bytes.Length; i++)
            for (int bit = 0; bit < 8; bit++)
            {
                bytes[i] ^= (byte)(1 << bit);
                Assert.NotEqual(check, RasterCache.PixelCheck(bytes));
                bytes[i] ^= (byte)(1 << bit);
            }
        Assert.Equal(check, RasterCache.PixelCheck(bytes));
        Assert.NotEqual(check, RasterCache.PixelCheck(bytes.AsSpan(0, 20)));
    }

    [Fact]
    public void Only_entries_of_other_builds_are_removed()
    {
        using var dir = new TempDir();
        Cache(dir, "build-a").Write(Svg, 3, 2, Pixels);
        Cache(dir, "build-b").Write(Svg, 3, 2, Pixels);
        File.WriteAllText(dir.File("notes.txt"), "kept");

        Cache(dir, "build-b").RemoveOtherBuilds();

        Assert.Null(Cache(dir, "build-a").TryRead(Svg, 3, 2));
        Assert.Equal(Pixels, Cache(dir, "build-b").TryRead(Svg, 3, 2));
        Assert.True(File.Exists(dir.File("notes.txt")));
    }

    [Fact]
    public void Past_its_room_the_cache_drops_its_oldest_entries_first()
    {
        using var dir = new TempDir();
        var cache = Cache(dir);
        string[] art = [Svg, Svg + " ", Svg + "  "];
        for (int i = 0; i < art.Length; i++)
        {
            cache.Write(art[i], 3, 2, Pixels);
            // Written first to last, but the middle one is the oldest.
            File.SetLastWriteTimeUtc(dir.File(cache.NameOf(art[i], 3, 2)), new DateTime(2026, 1, i == 1 ? 1 : 2 + i, 0, 0, 0, DateTimeKind.Utc));
        }
        Cache(dir, "build-b").Write(Svg, 3, 2, Pixels);
        long entry = new FileInfo(dir.File(cache.NameOf(Svg, 3, 2))).Length;

        cache.KeepWithin(3 * entry);   // room for all three: nothing goes
        Assert.NotNull(cache.TryRead(art[1], 3, 2));
        cache.KeepWithin(2 * entry);   // room for exactly two: the oldest goes, and only it

        Assert.Null(cache.TryRead(art[1], 3, 2));
        Assert.NotNull(cache.TryRead(art[0], 3, 2));
        Assert.NotNull(cache.TryRead(art[2], 3, 2));
        Assert.NotNull(Cache(dir, "build-b").TryRead(Svg, 3, 2));   // another build's is not counted
    }

    [Fact]
    public void A_raster_of_the_wrong_length_is_not_kept()
    {
        using var dir = new TempDir();
        var cache = Cache(dir);
        cache.Write(Svg, 3, 2, Pixels[..4]);
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_told_once()
    {
        using var dir = new TempDir();
        string folder = dir.File("cache");
        File.WriteAllText(folder, "a file where the folder should be");
        var log = new StringWriter();
        var cache = new RasterCache(folder, new EngineLog(log, null), "build-a");

        cache.Write(Svg, 3, 2, Pixels);
        cache.Write(Svg.Replace("3", "5"), 3, 2, Pixels);

        var line = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("art cache", line);
        Assert.Contains("cannot be written", line);
        Assert.Null(cache.TryRead(Svg, 3, 2));
    }

    [SkippableTheory]
    [InlineData("/xdg/cache", "/home/p", "/xdg/cache/Driftfin")]
    [InlineData("relative/cache", "/home/p", "/home/p/.cache/Driftfin")]
    [InlineData("", "/home/p", "/home/p/.cache/Driftfin")]
    [InlineData(null, "/home/p", "/home/p/.cache/Driftfin")]
    [InlineData(null, "", null)]
    public void The_cache_folder_follows_XDG_CACHE_HOME_only_when_it_is_absolute(string xdg, string home, string expected)
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix paths");
        Assert.Equal(expected, RasterCache.UnixFolder(xdg, home));
    }
}
