using Driftfin.Drawing;

namespace Driftfin.Host.Tests;

public class CoverageGridTests
{
    static byte[] Raster(int side, params (int X, int Y)[] visible)
    {
        var rgba = new byte[side * side * 4];
        foreach (var (x, y) in visible) rgba[(y * side + x) * 4 + 3] = 1;
        return rgba;
    }

    [Fact]
    public void A_few_visible_texels_cover_only_their_cells_and_those_a_sample_reaches()
    {
        // 512 texels a side: 16 cells of 32. A texel in the middle of the cell in column 2, row 3
        // covers that cell alone; one 4 texels past a cell's left edge reaches the cell before it.
        var grid = CoverageGrid.Of(Raster(512, (2 * 32 + 16, 3 * 32 + 16), (10 * 32 + 4, 12 * 32 + 16)), 512, 512);

        Assert.NotNull(grid);
        Assert.Equal(2, grid.Runs);   // row 3: column 2; row 12: columns 9 and 10, one run
        Assert.Equal(3f / 256f, grid.Covered, 4);
    }

    [Fact]
    public void The_margin_reaches_across_a_row_edge_too_and_the_quads_map_texels_to_pixels()
    {
        // 512 texels wide and 256 high: cells of 32 by 16. A texel 4 rows above the bottom edge
        // of its cell (row 7) reaches the row below; it sits mid-column, so one column.
        var rgba = new byte[512 * 256 * 4];
        int x = 5 * 32 + 16, y = 7 * 16 + 12;
        rgba[(y * 512 + x) * 4 + 3] = 9;
        var grid = CoverageGrid.Of(rgba, 512, 256);

        Assert.Equal(2, grid.Runs);
        // Laid over 1024×512 pixels at (100, 50): every texel becomes two pixels.
        grid.Quad(0, 100, 50, 1124, 562, out var source, out var dest);
        Assert.Equal((160f, 112f, 32f, 16f), (source.X, source.Y, source.Width, source.Height));
        grid.Quad(1, 100, 50, 1124, 562, out var below, out var destBelow);
        Assert.Equal((160f, 128f), (below.X, below.Y));
        Assert.Equal((420f, 274f, 64f, 32f), (dest.X, dest.Y, dest.Width, dest.Height));
        Assert.Equal(dest.Y + dest.Height, destBelow.Y);   // the rows meet exactly
    }

    [Fact]
    public void The_outer_runs_end_on_the_rectangles_own_edges()
    {
        var rgba = new byte[64 * 64 * 4];
        rgba[3] = rgba[(64 * 64 - 1) * 4 + 3] = 1;   // the first and the last texel
        var grid = CoverageGrid.Of(rgba, 64, 64);

        grid.Quad(0, 0.5f, 0.25f, 10.7f, 10.3f, out _, out var first);
        grid.Quad(grid.Runs - 1, 0.5f, 0.25f, 10.7f, 10.3f, out _, out var last);
        Assert.Equal((0.5f, 0.25f), (first.X, first.Y));
        Assert.Equal((10.7f, 10.3f), (last.X + last.Width, last.Y + last.Height), new ToleranceComparer());
    }

    sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        public int GetHashCode((float, float) v) => 0;
    }

    // Visible texels are taken a stretch of a line at a time, and a raster found mostly covered
    // part-way stops there: the grid is the one each texel marking its own cells gives.
    [Theory]
    [InlineData("a disc", 256, 256)]
    [InlineData("a ring", 256, 128)]
    [InlineData("scattered texels", 200, 120)]
    [InlineData("stretches meeting cell edges", 128, 128)]
    [InlineData("a covered top half", 128, 128)]
    [InlineData("three fifths of the cells", 80, 16)]
    public void The_grid_is_the_one_texel_by_texel_marking_gives(string what, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        var random = new Random(5);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float dx = (x + 0.5f) / width - 0.5f, dy = (y + 0.5f) / height - 0.5f, r = MathF.Sqrt(dx * dx + dy * dy);
                bool visible = what switch
                {
                    "a disc" => r < 0.48f,
                    "a ring" => r is > 0.4f and < 0.45f,
                    "scattered texels" => random.Next(400) == 0,
                    "stretches meeting cell edges" => y % 16 == 3 && x % 40 is >= 7 and < 29,
                    "a covered top half" => y < height / 2,
                    _ => x < 35,   // reaching column 5 of 10 in both rows: 12 cells of 20
                };
                int i = (y * width + x) * 4;
                // Colour everywhere, however transparent: only the alpha tells what is visible.
                rgba[i] = (byte)random.Next(1, 256);
                rgba[i + 1] = (byte)random.Next(1, 256);
                rgba[i + 2] = (byte)random.Next(1, 256);
                if (visible) rgba[i + 3] = (byte)random.Next(1, 256);
            }
        var expected = TexelByTexel(rgba, width, height);
        var grid = CoverageGrid.Of(rgba, width, height);
        Assert.Equal(expected.Covered, grid?.Covered);
        Assert.Equal(expected.Runs, grid?.Runs);
    }

    // Each visible texel marks every cell within the margin of it, and a grid more than three
    // fifths covered is none.
    static (float? Covered, int? Runs) TexelByTexel(byte[] rgba, int width, int height)
    {
        int columns = Math.Min(CoverageGrid.MaxCells, width / 8), rows = Math.Min(CoverageGrid.MaxCells, height / 8), m = CoverageGrid.Margin;
        var covered = new bool[rows, columns];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (rgba[(y * width + x) * 4 + 3] != 0)
                    for (int r = Math.Max(0, y - m) * rows / height; r <= Math.Min(height - 1, y + m) * rows / height; r++)
                        for (int c = Math.Max(0, x - m) * columns / width; c <= Math.Min(width - 1, x + m) * columns / width; c++) covered[r, c] = true;
        int cells = 0, runs = 0;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                if (!covered[r, c]) continue;
                cells++;
                if (c == 0 || !covered[r, c - 1]) runs++;
            }
        float share = cells / (float)(rows * columns);
        return share > 0.6f ? (null, null) : (share, runs);
    }

    [Fact]
    public void A_raster_mostly_covered_or_too_small_to_cut_has_no_grid()
    {
        var full = new byte[64 * 64 * 4];
        for (int i = 3; i < full.Length; i += 4) full[i] = 255;
        Assert.Null(CoverageGrid.Of(full, 64, 64));
        Assert.Null(CoverageGrid.Of(Raster(12, (1, 1)), 12, 12));
        Assert.NotNull(CoverageGrid.Of(Raster(64, (1, 1)), 64, 64));
    }

    [Fact]
    public void A_transparent_texel_never_counts_however_bright()
    {
        var rgba = new byte[128 * 128 * 4];
        for (int i = 0; i < rgba.Length; i++) if (i % 4 != 3) rgba[i] = 255;
        var grid = CoverageGrid.Of(rgba, 128, 128);

        Assert.NotNull(grid);
        Assert.Equal(0, grid.Runs);
    }

    [Theory]
    [InlineData(256, 256, 256f, true)]
    [InlineData(256, 256, 64f, true)]      // a quarter: the margin still holds
    [InlineData(256, 256, 63f, false)]     // smaller: a level the margin does not reach is sampled
    [InlineData(512, 256, 256f, false)]    // another raster (re-rasterised since)
    [InlineData(-256, 256, 256f, false)]   // the same width, another height (the case flips the texture's width, below)
    public void A_grid_serves_its_own_raster_drawn_at_a_quarter_of_its_size_or_more(int textureSide, int rasterSide, float drawn, bool serves)
    {
        var grid = CoverageGrid.Of(Raster(rasterSide, (1, 1)), rasterSide, rasterSide);
        var texture = textureSide < 0
            ? new Raylib_cs.Texture2D { Width = rasterSide, Height = rasterSide * 2 }
            : new Raylib_cs.Texture2D { Width = textureSide, Height = textureSide };

        Assert.Equal(serves, grid.Serves(texture, drawn, drawn));
    }
}

public class DrawCountTests
{
    [Fact]
    public void Quads_of_one_texture_share_a_draw_call_until_a_switch_or_a_flush()
    {
        var count = new DrawCount();
        count.NewFrame();
        count.Quad(3); count.Quad(3); count.Quad(3);   // one call
        count.Quad(5);                                 // a switch: a second call
        count.Flush(); count.Quad(5); count.Quad(5);   // the batch was drawn: a third call, no switch
        count.Quad(3); count.Quad(7);                  // two switches: a fourth and a fifth
        count.NewFrame(); count.Quad(3);               // a new frame's first quad: a call, not a switch

        Assert.Equal((6L, 3L), count.Take());
        Assert.Equal((0L, 0L), count.Take());
    }
}

public class SmoothRasterTests
{
    // A ramp across 64 texels, rising by `step` levels a texel in every channel, at `alpha`.
    static byte[] Ramp(int step, byte alpha)
    {
        var rgba = new byte[64 * 8 * 4];
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 64; x++)
            {
                int i = (y * 64 + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = (byte)Math.Min(255, x * step);
                rgba[i + 3] = alpha;
            }
        return rgba;
    }

    [Theory]
    [InlineData(3, 255, true)]     // a soft gradient: stretched, it changes by under a level a pixel
    [InlineData(4, 255, false)]    // steeper than that
    [InlineData(4, 128, true)]     // the same colours half transparent: what is drawn changes half as fast
    public void A_raster_is_smooth_when_no_drawn_channel_jumps_more_than_a_few_levels(int step, byte alpha, bool smooth)
    {
        Assert.Equal(smooth, TextureCache.IsSmooth(Ramp(step, alpha), 64, 8));
    }

    [Fact]
    public void A_hard_edge_is_not_smooth_and_neither_is_a_raster_too_small_to_tell()
    {
        var edge = Ramp(0, 255);
        for (int y = 0; y < 8; y++) edge[(y * 64 + 40) * 4 + 3] = 0;   // one transparent column
        Assert.False(TextureCache.IsSmooth(edge, 64, 8));
        Assert.False(TextureCache.IsSmooth(new byte[4], 1, 1));
    }
}
