using Driftfin.Drawing;
using Driftfin.Art;

namespace Driftfin.Host.Tests;

public class SvgRasterizerTests
{
    // A red square on the left half of a transparent 40×20 picture.
    const string HalfRed = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\"><rect width=\"20\" height=\"20\" fill=\"#ff0000\"/></svg>";

    [Fact]
    public void Art_is_scaled_to_the_requested_pixels()
    {
        byte[] rgba = SvgRasterizer.ToRgba(HalfRed, 80, 40);

        Assert.Equal(80 * 40 * 4, rgba.Length);
        // Both samples lie in row 20 of the doubled picture: column 10 is inside the red half
        // (columns 0 to 39), column 70 in the clear half. Red starts at byte (1600 + 10) * 4 =
        // 6440.
        int red = (20 * 80 + 10) * 4, clear = (20 * 80 + 70) * 4;
        Assert.Equal((255, 0, 0, 255), (rgba[red], rgba[red + 1], rgba[red + 2], rgba[red + 3]));
        Assert.Equal(0, rgba[clear + 3]);
    }

    [Fact]
    public void Transparent_pixels_take_the_colour_of_the_art_so_filtering_leaves_no_dark_fringe()
    {
        byte[] rgba = SvgRasterizer.ToRgba(HalfRed, 40, 20);

        // Columns 20 to 39 are the half that the rectangle leaves uncovered.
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
        Assert.Throws<FormatException>(() => SvgRasterizer.ToRgba(svg, 10, 10));
    }

    // A plain backdrop is drawn as a filled rectangle, so only art without a single differing pixel may count as one colour.
    [Theory]
    [InlineData("<rect width=\"40\" height=\"20\" fill=\"#3080c0\"/>", true)]
    [InlineData("<rect width=\"40\" height=\"20\" fill=\"#3080c0\" fill-opacity=\"0.5\"/>", true)]
    [InlineData("<rect width=\"40\" height=\"20\" fill=\"#3080c0\"/><rect x=\"39\" y=\"19\" width=\"1\" height=\"1\" fill=\"#3080c1\"/>", false)]
    [InlineData("<rect width=\"39\" height=\"20\" fill=\"#3080c0\"/>", false)]
    public void Art_counts_as_one_colour_only_when_every_pixel_is_the_same(string body, bool solid)
    {
        string svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\">" + body + "</svg>";
        byte[] rgba = SvgRasterizer.ToRgba(svg, 40, 20);

        Assert.Equal(solid, TextureCache.IsOneColour(rgba, out var colour));
        if (!solid) return;
        // Straight alpha: the colour survives the opacity (give or take rounding).
        Assert.InRange(colour.R, 0x2f, 0x31);
        Assert.InRange(colour.G, 0x7f, 0x81);
        Assert.InRange(colour.B, 0xbf, 0xc1);
    }
    // White art the painters tint is held as its alpha alone, so only art that is white in every
    // texel, the transparent ones it bleeds into included, may count as white.
    [Theory]
    [InlineData("<circle cx=\"20\" cy=\"10\" r=\"8\" fill=\"#fff\"/>", true)]
    [InlineData("<circle cx=\"20\" cy=\"10\" r=\"8\" fill=\"#fff\" fill-opacity=\"0.4\"/>", true)]
    [InlineData("<circle cx=\"20\" cy=\"10\" r=\"8\" fill=\"#fff\" stroke=\"#ffff00\"/>", false)]
    [InlineData("<rect width=\"40\" height=\"20\" fill=\"#3080c0\"/>", false)]
    [InlineData("<rect width=\"40\" height=\"17\" fill=\"#fff\"/><rect y=\"17\" width=\"40\" height=\"3\" fill=\"#f00\"/>", false)]   // only the last rows
    public void Art_counts_as_white_only_when_every_texel_is_white(string body, bool white)
    {
        string svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\">" + body + "</svg>";
        byte[] rgba = SvgRasterizer.ToRgba(svg, 40, 20);

        Assert.Equal(white, TextureCache.IsWhite(rgba));
        // Its alpha, a whole mip chain at once: every fourth byte, in order.
        byte[] chain = MipChain.Build(rgba, 40, 20, out _);
        byte[] alpha = TextureCache.AlphaOf(chain);
        Assert.Equal(chain.Length / 4, alpha.Length);
        Assert.All(Enumerable.Range(0, alpha.Length), i => Assert.Equal(chain[4 * i + 3], alpha[i]));
        if (white) Assert.Contains(alpha, a => a is > 0 and < 255);   // a soft edge, not just on and off
        // Gathered in place (the upload's own buffer) and, should the GL refuse the alpha texture,
        // spread back out: white art comes back exactly.
        byte[] inPlace = [.. chain];
        Assert.Equal(alpha.Length, TextureCache.AlphaInPlace(inPlace));
        Assert.Equal(alpha, inPlace[..alpha.Length]);
        if (!white) return;
        TextureCache.WhiteInPlace(inPlace, alpha.Length);
        Assert.Equal(chain, inPlace);
    }
}
