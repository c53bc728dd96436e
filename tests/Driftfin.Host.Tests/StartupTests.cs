using System.Text.RegularExpressions;
using Driftfin.Drawing;
using Driftfin.Platform;
using Raylib_cs;

namespace Driftfin.Host.Tests;

// What a start prepares off the window's thread (the first scene's art, the fonts' atlases) is
// what the window would have made itself, and the start's stages are told once, in order.
public class StartupTests
{
    [Fact]
    public void The_stages_are_told_once_in_order_with_their_time_since_launch()
    {
        var timeline = new StartupTimeline(launchMs: 40);
        timeline.Mark("runtime up");
        timeline.Mark("window opened");
        var lines = new StringWriter();
        using var log = new EngineLog(lines, null);
        timeline.Tell(log);
        timeline.Mark("too late");
        timeline.Tell(log);

        var told = lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, told.Length);
        var first = Regex.Match(told[0], @"^\[info\] start: (\d+) ms runtime up \(\+(\d+)\)$");
        var second = Regex.Match(told[1], @"^\[info\] start: (\d+) ms window opened \(\+(\d+)\)$");
        Assert.True(first.Success && second.Success, lines.ToString());
        // Measured from the launch, not from when the timeline was made; each step from the one before.
        int at1 = int.Parse(first.Groups[1].Value), at2 = int.Parse(second.Groups[1].Value);
        Assert.InRange(at1, 40, 40 + 5000);
        Assert.Equal(at1, int.Parse(first.Groups[2].Value));
        Assert.True(at2 >= at1);
        Assert.InRange(int.Parse(second.Groups[2].Value), at2 - at1 - 1, at2 - at1 + 1);
        Assert.Equal(["runtime up", "window opened"], timeline.Stages().Select(s => s.Stage));
        Assert.InRange(timeline.SinceLaunch(), at2, at2 + 5000);
        // This process was launched before the test ran.
        Assert.True(StartupTimeline.FromLaunch().SinceLaunch() > 0);
    }

    [Fact]
    public void A_start_keeps_at_most_its_capacity_of_stages()
    {
        var timeline = new StartupTimeline(0);
        for (int i = 0; i < StartupTimeline.Capacity + 5; i++) timeline.Mark("stage " + i);
        Assert.Equal(StartupTimeline.Capacity, timeline.Stages().Count());
        Assert.Equal("stage " + (StartupTimeline.Capacity - 1), timeline.Stages().Last().Stage);
    }

    const string Red = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"30\" height=\"20\"><rect width=\"30\" height=\"10\" fill=\"#c03020\"/></svg>";
    const string Blue = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20\" height=\"20\"><circle cx=\"10\" cy=\"10\" r=\"6\" fill=\"#2040c0\"/></svg>";

    [Fact]
    public void The_first_scenes_art_is_prepared_from_the_kept_rasters_or_drawn_and_kept()
    {
        using var dir = new TempDir();
        using var log = new EngineLog(TextWriter.Null, null);
        var kept = new RasterCache(dir.Path, log, "build-a");
        var red = ArtLibrary.Register("startup-test-red", Red);
        var blue = ArtLibrary.Register("startup-test-blue", Blue);
        var (bw, bh) = TextureCache.RasterSize(blue);
        byte[] keptBlue = [.. Enumerable.Repeat((byte)7, bw * bh * 4)];
        kept.Write(Blue, bw, bh, keptBlue);

        // The same art twice (a sprite and its re-pivoted copy) is prepared once; plain shapes not at all.
        var prepared = TextureCache.Prepare([red, blue, red.WithPivot(new(0f, 0f)), Sprite.Circle], kept, worker: null, log);

        Assert.Equal(2, prepared.Art.Count);
        var b = prepared.Art[Blue];
        Assert.True(b.FromKept);
        Assert.Equal(keptBlue, b.Pixels.Data.ToArray());
        Assert.Equal((bw, bh), b.Size);
        var r = prepared.Art[Red];
        Assert.False(r.FromKept);
        Assert.Equal(TextureCache.RasterSize(red), (r.Pixels.Width, r.Pixels.Height));
        Assert.Equal(r.Pixels.Data.ToArray(), kept.TryRead(Red, r.Pixels.Width, r.Pixels.Height));   // kept for the next start
        Assert.True(r.Pixels.Data.ToArray().Skip(3).Where((_, i) => i % 4 == 0).Any(a => a == 255), "nothing was drawn");
        // The largest disc is not kept here: it is left to the frame that draws it.
        Assert.Null(prepared.Disc);
    }

    // The largest disc (the pond's, drawn larger than the window in the home's first frame) comes
    // with the first scene's art when its raster is kept, analysed as any art is.
    [Fact]
    public void The_largest_disc_is_prepared_from_the_kept_rasters()
    {
        using var dir = new TempDir();
        using var log = new EngineLog(TextWriter.Null, null);
        var kept = new RasterCache(dir.Path, log, "build-a");
        int side = TextureCache.LargestDiscSide;
        Assert.Equal(TextureCache.MaxSide, side);
        var disc = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                float dx = x + 0.5f - side / 2f, dy = y + 0.5f - side / 2f;
                int i = (y * side + x) * 4;
                disc[i] = disc[i + 1] = disc[i + 2] = 255;
                if (dx * dx + dy * dy < side * side / 4f) disc[i + 3] = 255;
            }
        kept.Write(TextureCache.DiscSvg, side, side, disc);

        var prepared = TextureCache.Prepare([Sprite.Circle], kept, worker: null, log);

        Assert.NotNull(prepared.Disc);
        Assert.Equal((side, side), (prepared.Disc.Width, prepared.Disc.Height));
        Assert.Equal(disc, prepared.Disc.Data.ToArray());
        Assert.True(prepared.Disc.White && !prepared.Disc.Solid);
        prepared.Disc.Dispose();
    }

    [SkippableFact]
    public unsafe void A_fonts_atlas_is_rasterised_without_a_window_and_keeps_no_glyph_pictures()
    {
        string path = FontFinder.Find(false);
        Skip.If(path == null, "no DejaVu Sans on this machine");
        var face = FontSet.Rasterise(path);
        try
        {
            Assert.Equal(FontSet.Codepoints().Length, face.GlyphCount);
            Assert.True(face.Glyphs != null && face.Recs != null && face.Atlas.Data != null);
            Assert.True(face.Atlas.Width >= FontSet.AtlasSize && face.Atlas.Height >= FontSet.AtlasSize);
            for (int i = 0; i < face.GlyphCount; i++) Assert.True(face.Glyphs[i].Image.Data == null, $"glyph {i} kept its picture");
            // 'A' has a box in the atlas and an advance.
            int a = Array.IndexOf(FontSet.Codepoints(), 'A');
            Assert.Equal('A', face.Glyphs[a].Value);
            Assert.True(face.Recs[a].Width > 0 && face.Glyphs[a].AdvanceX > 0);
            // The coverage the window's thread uploads is made here as well, with the white
            // square the interface's rectangles are drawn from.
            var boxes = new ReadOnlySpan<Rectangle>(face.Recs, face.GlyphCount);
            int width = face.Atlas.Width, rows = FontSet.UsedRows(boxes, FontSet.GlyphPadding, face.Atlas.Height);
            var (x, y, withWhite) = FontSet.WhitePlace(boxes, FontSet.GlyphPadding, width, rows);
            Assert.Equal(withWhite, face.AlphaRows);
            Assert.Equal(new Rectangle(x, y, FontSet.WhiteSide, FontSet.WhiteSide), face.White);
            Assert.Equal(width * face.AlphaRows, face.Alpha.Length);
            var coverage = FontSet.AlphaOf(new ReadOnlySpan<byte>(face.Atlas.Data, width * face.Atlas.Height * 2), width, rows, withWhite);
            for (int i = 0; i < face.Alpha.Length; i++)
            {
                bool white = i % width >= x && i % width < x + FontSet.WhiteSide && i / width >= y && i / width < y + FontSet.WhiteSide;
                Assert.True(face.Alpha[i] == (white ? 255 : coverage[i]), $"texel {i % width},{i / width}");
            }
        }
        finally
        {
            Raylib.UnloadImage(face.Atlas);
            Raylib.UnloadFontData(face.Glyphs, face.GlyphCount);
            Raylib.MemFree(face.Recs);
        }

        Assert.Null(FontSet.Rasterise(null));
        var missing = FontSet.Rasterise(Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid().ToString("N") + ".ttf"));
        Assert.True(missing.Glyphs == null && missing.Atlas.Data == null);
        Assert.EndsWith(".ttf", missing.Path);   // named, so that its upload says which font failed
    }
}
