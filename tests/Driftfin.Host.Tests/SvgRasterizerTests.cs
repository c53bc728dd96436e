using Driftfin.Window;
using SkiaSharp;

namespace Driftfin.Host.Tests;

public class SvgRasterizerTests
{
    // A red square on the left half of a transparent 40×20 picture.
    const string HalfRed = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\"><rect width=\"20\" height=\"20\" fill=\"#ff0000\"/></svg>";

    [Fact]
    public void Art_is_scaled_to_the_requested_pixels()
    {
        using var bitmap = SKBitmap.Decode(SvgRasterizer.ToPng(HalfRed, 80, 40));

        Assert.Equal((80, 40), (bitmap.Width, bitmap.Height));
        Assert.Equal(new SKColor(255, 0, 0, 255), bitmap.GetPixel(10, 20));
        Assert.Equal(0, bitmap.GetPixel(70, 20).Alpha);
    }

    [Fact]
    public void Transparent_pixels_take_the_colour_of_the_art_so_filtering_leaves_no_dark_fringe()
    {
        byte[] rgba = SvgRasterizer.ToRgba(HalfRed, 40, 20);

        for (int x = 20; x < 40; x++)
        {
            int i = (10 * 40 + x) * 4;
            Assert.Equal(0, rgba[i + 3]);
            Assert.Equal((255, 0, 0), (rgba[i], rgba[i + 1], rgba[i + 2]));
        }
    }

    [Theory]
    [InlineData("not svg at all")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect width=\"5\"")]
    public void Unreadable_art_is_a_format_error(string svg)
    {
        Assert.Throws<FormatException>(() => SvgRasterizer.ToPng(svg, 10, 10));
    }

    [Fact]
    public void Texts_become_nul_terminated_utf8_lines()
    {
        var lines = TextLines.Split("Score\r\n€ 5\nend");

        Assert.Equal(3, lines.Length);
        Assert.Equal("Score\0"u8.ToArray(), lines[0]);
        Assert.Equal("€ 5\0"u8.ToArray(), lines[1]);
        Assert.Equal("end\0"u8.ToArray(), lines[2]);
    }
}
