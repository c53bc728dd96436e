using Driftfin.Drawing;
using Raylib_cs;

namespace Driftfin.Host.Tests;

public class FontAtlasTests
{
    // Glyph boxes in rows from the top, as the window library packs them; the atlas keeps only
    // the rows they reach (with the padding below the lowest), in a power of two.
    [Theory]
    [InlineData(new float[] { 4, 4, 50, 90, 60, 108, 40, 70 }, 4, 2048, 256)]     // lowest glyph ends at 178 (+4): 256
    [InlineData(new float[] { 4, 4, 50, 90, 60, 940, 40, 80 }, 4, 2048, 1024)]    // ends at 1020 (+4): exactly 1024
    [InlineData(new float[] { 4, 4, 50, 90, 60, 940, 40, 81 }, 4, 2048, 2048)]    // one row more: the next power
    [InlineData(new float[] { 4, 4, 50, 90, 60, 1900, 40, 90 }, 4, 1536, 1536)]   // never more than the atlas
    [InlineData(new float[] { 4, 4, 50, 0.5f }, 4, 2048, 16)]                       // a part-row counts whole
    [InlineData(new float[0], 4, 2048, 1)]
    public void The_atlas_keeps_the_rows_its_glyphs_reach(float[] boxes, int padding, int height, int rows)
    {
        var recs = new Rectangle[boxes.Length / 4];
        for (int i = 0; i < recs.Length; i++) recs[i] = new Rectangle(boxes[4 * i], boxes[4 * i + 1], boxes[4 * i + 2], boxes[4 * i + 3]);

        Assert.Equal(rows, FontSet.UsedRows(recs, padding, height));
    }

    // The white square the interface's rectangles share the atlas with: in the bottom right
    // corner unless a glyph's drawn texels (its box, the padding around it and the one texel
    // filtering reads beyond) reach it; then in the corner of twice the rows.
    [Theory]
    [InlineData(new float[] { 4, 4, 50, 90 }, 4, 256, 128, 252, 124, 128)]          // far from the corner
    [InlineData(new float[] { 4, 4, 50, 90, 197, 4, 50, 119 }, 4, 256, 128, 252, 124, 128)]   // beside it, padding + 1 to its left
    [InlineData(new float[] { 4, 4, 50, 90, 198, 4, 50, 119 }, 4, 256, 128, 252, 252, 256)]   // one texel nearer: doubled
    [InlineData(new float[] { 4, 4, 50, 90, 220, 100, 30, 19 }, 4, 256, 128, 252, 124, 128)]  // above it, padding + 1 short
    [InlineData(new float[] { 4, 4, 50, 90, 220, 100, 30, 20 }, 4, 256, 128, 252, 252, 256)]  // a texel lower: doubled
    [InlineData(new float[] { 4, 4, 50, 90, 253, 125, 2, 2 }, 4, 256, 128, 252, 252, 256)]    // inside the corner itself
    [InlineData(new float[] { 4, 0, 20, 1 }, 4, 256, 4, 252, 0, 4)]                // exactly the square's rows, free
    [InlineData(new float[] { 250, 0, 6, 4 }, 4, 256, 4, 252, 4, 8)]               // exactly its rows, taken: doubled once
    [InlineData(new float[] { 4, 0, 20, 1 }, 4, 256, 2, 252, 4, 8)]                // fewer rows than the square: grown until it fits
    [InlineData(new float[0], 4, 256, 1, 252, 4, 8)]
    public void The_white_square_lies_where_no_glyph_is_drawn_from(float[] boxes, int padding, int width, int rows, int x, int y, int newRows)
    {
        var recs = new Rectangle[boxes.Length / 4];
        for (int i = 0; i < recs.Length; i++) recs[i] = new Rectangle(boxes[4 * i], boxes[4 * i + 1], boxes[4 * i + 2], boxes[4 * i + 3]);

        Assert.Equal((x, y, newRows), FontSet.WhitePlace(recs, padding, width, rows));
    }

    [Fact]
    public void The_alpha_atlas_holds_each_texels_coverage_row_by_row()
    {
        // 3×3 gray-and-alpha: white everywhere, coverage 10·row + column; two rows kept.
        var grayAlpha = new byte[3 * 3 * 2];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                (grayAlpha[(y * 3 + x) * 2], grayAlpha[(y * 3 + x) * 2 + 1]) = (255, (byte)(10 * y + x));

        Assert.Equal(new byte[] { 0, 1, 2, 10, 11, 12 }, FontSet.AlphaOf(grayAlpha, 3, 2));
        Assert.Equal(new byte[] { 0, 1, 2, 10, 11, 12, 0, 0, 0, 0, 0, 0 }, FontSet.AlphaOf(grayAlpha, 3, 2, 4));   // room below for the white square
    }
}
