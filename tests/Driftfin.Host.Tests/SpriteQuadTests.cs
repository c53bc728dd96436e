using System.Numerics;
using Driftfin.Drawing;

namespace Driftfin.Host.Tests;

public class SpriteQuadTests
{
    // The quad's pivot sits at its centre unless the case says otherwise; the target is 1280×720.
    public static TheoryData<string, Vector2, Vector2, float, bool> Cases => new()
    {
        { "exactly the target", new(640, 360), new(1280, 720), 0f, true },
        { "larger than the target", new(640, 360), new(1400, 800), 0f, true },
        { "a pixel short on the right", new(639.5f, 360), new(1279, 720), 0f, false },
        { "shifted so the top edge shows", new(640, 370), new(1280, 720), 0f, false },
        { "tall quad turned a quarter turn", new(640, 360), new(760, 1300), 90f, true },
        { "tall quad not turned", new(640, 360), new(760, 1300), 0f, false },
        { "exact fit turned slightly", new(640, 360), new(1280, 720), 5f, false },
        { "large quad turned 45 degrees", new(640, 360), new(1500, 1500), 45f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_quad_covers_the_target_only_when_no_corner_of_the_target_shows(string name, Vector2 at, Vector2 size, float rotation, bool covers)
    {
        var quad = new SpriteQuad(at, size, size * 0.5f, rotation);

        Assert.True(covers == quad.Covers(1280, 720), name);
    }

    // The corners as the window library places a turned textured quad.
    static Vector2[] LibraryCorners(Vector2 at, Vector2 size, Vector2 origin, float rotation)
    {
        float sin = MathF.Sin(rotation * MathF.PI / 180f), cos = MathF.Cos(rotation * MathF.PI / 180f);
        float dx = -origin.X, dy = -origin.Y;
        Vector2 Corner(float x, float y) => new(at.X + x * cos - y * sin, at.Y + x * sin + y * cos);
        return [Corner(dx, dy), Corner(dx + size.X, dy), Corner(dx, dy + size.Y), Corner(dx + size.X, dy + size.Y)];
    }

    [Theory]
    [InlineData(100f, 50f, 40f, 20f, 20f, 10f, 0f)]
    [InlineData(100f, 50f, 40f, 20f, 20f, 10f, 90f)]
    [InlineData(100f, 50f, 40f, 20f, 0f, 20f, 45f)]      // pivot at a corner
    [InlineData(-30f, 700f, 300f, 10f, 150f, 5f, -120f)]
    public void A_quads_bounds_hold_its_corners_and_reach_each_side(float x, float y, float w, float h, float ox, float oy, float rotation)
    {
        var at = new Vector2(x, y);
        var size = new Vector2(w, h);
        var origin = new Vector2(ox, oy);
        var corners = LibraryCorners(at, size, origin, rotation);
        var tight = new SpriteQuad(at, size, origin, rotation).Bounds(0f);
        var grown = new SpriteQuad(at, size, origin, rotation).Bounds(2f);

        foreach (var c in corners)
            Assert.True(c.X >= tight.Left - 1e-3f && c.X <= tight.Right + 1e-3f && c.Y >= tight.Top - 1e-3f && c.Y <= tight.Bottom + 1e-3f, $"corner {c} outside");
        Assert.Equal(corners.Min(c => c.X), tight.Left, 3);
        Assert.Equal(corners.Max(c => c.X), tight.Right, 3);
        Assert.Equal(corners.Min(c => c.Y), tight.Top, 3);
        Assert.Equal(corners.Max(c => c.Y), tight.Bottom, 3);
        Assert.Equal(new PixelRect(tight.Left - 2f, tight.Top - 2f, tight.Right + 2f, tight.Bottom + 2f), grown);
    }

    [Fact]
    public void The_pivot_need_not_be_the_centre()
    {
        // Pivot at the quad's lower-left corner (screen y down): the quad reaches up and right from it.
        var size = new Vector2(1300, 740);
        Assert.True(new SpriteQuad(new Vector2(-10, 730), size, new Vector2(0, 740), 0f).Covers(1280, 720));
        Assert.False(new SpriteQuad(new Vector2(-10, 700), size, new Vector2(0, 740), 0f).Covers(1280, 720));
    }
}

public class EllipseCoverTests
{
    // The view is 1280×720, its corners 734 px from its centre; the ellipse's pivot is its centre
    // unless the case says otherwise.
    public static TheoryData<string, Vector2, Vector2, Vector2, float, float, bool> Cases => new()
    {
        { "a circle reaching past every corner", new(640, 360), new(1500, 1500), new(750, 750), 0f, 1f, true },
        { "the same circle shrunk to its opaque inside", new(640, 360), new(1500, 1500), new(750, 750), 0f, 0.97f, false },
        { "a circle wide enough for the view's width only", new(640, 360), new(1300, 1300), new(650, 650), 0f, 1f, false },
        { "off centre, one corner outside", new(700, 360), new(1500, 1500), new(750, 750), 0f, 1f, false },
        { "an ellipse wide across, short up", new(640, 360), new(2000, 1100), new(1000, 550), 0f, 1f, true },
        { "the same ellipse turned a quarter turn", new(640, 360), new(2000, 1100), new(1000, 550), 90f, 1f, false },
        { "pivot at the lower left, centre on the view's", new(-110, 1110), new(1500, 1500), new(0, 1500), 0f, 1f, true },
        // Centred on the view's top left corner, whose far corner (1280, 720) is 1469 px away.
        { "centred on a corner, reaching the far corner", new(0, 0), new(2960, 2960), new(1480, 1480), 0f, 1f, true },
        { "centred on a corner, the far corner outside", new(0, 0), new(2900, 2900), new(1450, 1450), 0f, 1f, false },
        { "centred on a corner, just short of the far corner", new(0, 0), new(2920, 1430), new(1460, 715), 0f, 1f, false },
        { "centred on the right edge, the left corners outside", new(1280, 360), new(2000, 2000), new(1000, 1000), 0f, 1f, false },
        { "a wide ellipse on the top edge turned a quarter turn", new(640, 0), new(1700, 3000), new(850, 1500), 90f, 1f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_ellipse_covers_the_view_only_when_every_corner_lies_inside_it(string name, Vector2 at, Vector2 size, Vector2 origin, float rotation, float inside, bool covers)
    {
        Assert.True(covers == new SpriteQuad(at, size, origin, rotation).EllipseCovers(1280, 720, inside), name);
    }
}

public class DiscSizeTests
{
    // A disc is drawn from the smallest power-of-two texture no less than two thirds of its
    // drawn side, between 16 and the largest raster side.
    [Theory]
    [InlineData(1f, 16)]
    [InlineData(24f, 16)]
    [InlineData(24.1f, 32)]
    [InlineData(100f, 128)]
    [InlineData(1300f, 1024)]
    [InlineData(1536f, 1024)]
    [InlineData(5000f, 1024)]
    public void A_disc_samples_a_texture_near_its_drawn_size(float drawn, int side)
    {
        Assert.Equal(side, TextureCache.MinDiscSide << TextureCache.DiscClass(drawn));
    }

    // Art drawn past its raster is rasterised again at 1.5 × the drawn size or a little more: its
    // larger side on a 16-pixel grid, so drawn sizes a few pixels apart (another run's timing)
    // ask for the same raster, which is then kept between runs.
    [Theory]
    [InlineData(128, 128, 192f, 192f, 288, 288)]      // 1.5 × 192 = 288: on the grid already
    [InlineData(128, 128, 200f, 200f, 304, 304)]      // 300: up to 304
    [InlineData(128, 128, 201f, 199f, 304, 304)]      // a little off, the same raster
    [InlineData(128, 128, 193f, 193f, 304, 304)]      // 289.5: just past a step is the next one
    [InlineData(160, 96, 100f, 300f, 752, 452)]       // the larger ratio, in the art's own shape
    [InlineData(256, 256, 950f, 950f, 1024, 1024)]    // no side past the largest
    [InlineData(256, 128, 2000f, 900f, 1024, 512)]
    [InlineData(128, 256, 900f, 2000f, 512, 1024)]
    public void A_sharper_raster_is_on_a_grid_from_the_first_size(int firstWidth, int firstHeight, float drawnWidth, float drawnHeight, int width, int height)
    {
        var size = TextureCache.SharpenedSize((firstWidth, firstHeight), drawnWidth, drawnHeight);

        Assert.Equal((width, height), size);
        // Wherever it is not held back by the largest side, it leaves room to grow before asking again.
        if (width < TextureCache.MaxSide && height < TextureCache.MaxSide)
            Assert.True(width >= drawnWidth * 1.5f || height >= drawnHeight * 1.5f);
    }
}

public class PixelRectTests
{
    [Theory]
    // Pixel centres at x + 0.5: a span from 9.5 to 20.5 holds the centres of pixels 9 to 20.
    [InlineData(9.5f, 20.5f, 9f, 21f)]
    [InlineData(9.6f, 20.4f, 10f, 20f)]
    // Clamped to the 100-pixel target.
    [InlineData(-50f, 150f, 0f, 100f)]
    public void The_rectangle_inside_a_span_holds_the_pixels_whose_centres_lie_in_it(float min, float max, float left, float right)
    {
        var r = PixelRect.Inside(new Vector2(min, min), new Vector2(max, max), 100, 100);

        Assert.Equal((left, left, right, right), (r.Left, r.Top, r.Right, r.Bottom));
    }

    [Fact]
    public void A_rectangle_holds_only_what_lies_wholly_inside_it()
    {
        var hidden = new PixelRect(10, 10, 90, 90);

        Assert.True(hidden.Holds(new PixelRect(10, 10, 90, 90)));
        Assert.False(hidden.Holds(new PixelRect(9.9f, 10, 50, 50)));
        Assert.True(hidden.Overlaps(new PixelRect(80, 80, 120, 120)));
        Assert.False(hidden.Overlaps(new PixelRect(90, 10, 120, 90)));
        Assert.False(default(PixelRect).Holds(default));
        Assert.Equal(0f, PixelRect.Inside(new Vector2(40.6f, 0), new Vector2(40.4f, 100), 100, 100).Area);
    }

    [Theory]
    [InlineData(0f, 100f, 50f)]     // pivot at the top left: the centre is half the size away
    [InlineData(90f, 0f, 50f)]      // turned a quarter turn clockwise on screen about that pivot: right-down becomes left-down
    public void The_centre_of_a_quad_turns_with_it_about_its_pivot(float rotation, float x, float y)
    {
        var quad = new SpriteQuad(new Vector2(50, 0), new Vector2(100, 100), Vector2.Zero, rotation);

        Assert.Equal(x, quad.Centre.X, 3);
        Assert.Equal(y, quad.Centre.Y, 3);
        // A pivot inside the quad: its centre lies that much nearer.
        var pivoted = new SpriteQuad(new Vector2(50, 0), new Vector2(100, 60), new Vector2(20, 10), 0f);
        Assert.Equal(new Vector2(80, 20), pivoted.Centre);
    }
}

public class RectMinusTests
{
    // a is 10..50 × 20..60 unless the case says otherwise.
    public static TheoryData<string, float[], float[], int> Cases => new()
    {
        { "b inside a: a frame of four", [10, 20, 50, 60], [20, 30, 40, 50], 4 },
        { "an outline copy down and right of its panel", [13, 23, 53, 63], [10, 20, 50, 60], 2 },
        { "an outline copy up and left of its panel", [7, 17, 47, 57], [10, 20, 50, 60], 2 },
        { "b over a's right half", [10, 20, 50, 60], [30, 0, 90, 90], 1 },
        { "b covers a", [10, 20, 50, 60], [0, 0, 90, 90], 0 },
        { "b beside a, sharing an edge", [10, 20, 50, 60], [50, 20, 90, 60], 1 },
        { "b in a's top left corner, sharing two edges", [10, 20, 50, 60], [10, 20, 30, 40], 2 },
        { "b in a's bottom right corner, sharing two edges", [10, 20, 50, 60], [30, 40, 50, 60], 2 },
        { "b apart from a", [10, 20, 50, 60], [70, 70, 90, 90], 1 },
        { "fractional edges", [10.25f, 20.5f, 50.75f, 60.125f], [12.5f, 19f, 48.5f, 61f], 2 },
        { "a of no width", [10, 20, 10, 60], [0, 0, 5, 5], 0 },
    };

    // Every point of a sample grid (quarter pixels, so fractional edges are crossed) outside b
    // and inside a lies in exactly one part; every other point in none. Half-open like the
    // rasteriser's fill rule: left and top edges in, right and bottom out.
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_parts_tile_what_of_a_lies_outside_b_exactly_once(string name, float[] first, float[] second, int count)
    {
        var a = new PixelRect(first[0], first[1], first[2], first[3]);
        var b = new PixelRect(second[0], second[1], second[2], second[3]);
        Span<PixelRect> parts = stackalloc PixelRect[4];
        int n = PixelRect.Minus(a, b, parts);
        Assert.True(count == n, $"{name}: {n} parts");
        for (float y = -1f; y < 92f; y += 0.25f)
            for (float x = -1f; x < 92f; x += 0.25f)
            {
                int expected = In(a, x, y) && !In(b, x, y) ? 1 : 0, found = 0;
                for (int i = 0; i < n; i++) if (In(parts[i], x, y)) found++;
                Assert.True(expected == found, $"{name}: ({x}, {y}) in {found} parts");
            }
    }

    static bool In(in PixelRect r, float x, float y) => x >= r.Left && x < r.Right && y >= r.Top && y < r.Bottom;
}

public class EllipseBandsTests
{
    // The pond's water as home's camera sees it at 1280×720 (its centre above the view, its
    // edge crossing the lower corners), and others; the view is 1280×720.
    public static TheoryData<string, Vector2, Vector2, int, float> Cases => new()
    {
        { "the pond from its edge", new(926, -3), new(847, 847), 4, 0.75f },
        { "the pond from inside", new(640, 360), new(847, 847), 4, 0.9f },
        { "an ellipse inside the view", new(640, 360), new(400, 200), 4, 0.5f },
        { "a circle mostly left of the view", new(-600, 360), new(800, 800), 4, 0.1f },
        { "a circle out of the view", new(-900, 360), new(800, 800), 0, 0f },
        { "a circle below the view", new(640, 1600), new(800, 800), 0, 0f },
        { "a circle of no size", new(640, 360), new(0, 0), 0, 0f },
    };

    // Each band's pixel centres all lie inside the ellipse, the bands run on from one another
    // row after row, and together they hold a fair share of the ellipse's pixels in the view.
    [Theory]
    [MemberData(nameof(Cases))]
    public void Bands_hold_only_pixels_inside_the_ellipse_and_most_of_them(string name, Vector2 centre, Vector2 radii, int count, float least)
    {
        Span<PixelRect> bands = stackalloc PixelRect[4];
        int n = EllipseInside.Bands(centre, radii, 1280, 720, bands);
        Assert.True(count == n, $"{name}: {n} bands");
        long held = 0, inside = 0;
        int firstRow = -1, lastRow = -1;
        for (int y = 0; y < 720; y++)
            for (int x = 0; x < 1280; x++)
                if (Inside(centre, radii, x + 0.5f, y + 0.5f))
                {
                    inside++;
                    if (firstRow < 0) firstRow = y;
                    lastRow = y;
                }
        // The bands stay in the view and run over every row the ellipse holds a pixel of.
        if (n > 0)
        {
            Assert.True(bands[0].Top >= 0 && bands[0].Top <= firstRow, $"{name}: the bands start at row {bands[0].Top}");
            Assert.True(bands[n - 1].Bottom <= 720 && bands[n - 1].Bottom > lastRow, $"{name}: the bands end at row {bands[n - 1].Bottom}");
        }
        for (int k = 0; k < n; k++)
        {
            var band = bands[k];
            Assert.True(band.Left == MathF.Floor(band.Left) && band.Right == MathF.Floor(band.Right) && band.Top == MathF.Floor(band.Top), $"{name}: band {k} is not in whole pixels");
            if (k > 0) Assert.Equal(bands[k - 1].Bottom, band.Top);
            for (int y = (int)band.Top; y < band.Bottom; y++)
                for (int x = (int)band.Left; x < band.Right; x++)
                {
                    Assert.True(Inside(centre, radii, x + 0.5f, y + 0.5f), $"{name}: pixel ({x}, {y}) of band {k} is outside");
                    held++;
                }
        }
        Assert.True(held >= least * inside, $"{name}: {held} of {inside} pixels");
    }

    static bool Inside(Vector2 c, Vector2 r, float x, float y)
    {
        if (r.X <= 0f || r.Y <= 0f) return false;
        float dx = (x - c.X) / r.X, dy = (y - c.Y) / r.Y;
        return dx * dx + dy * dy <= 1f;
    }
}
