using Driftfin.Drawing;

namespace Driftfin.Host.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(256, 256, 9)]
    [InlineData(965, 965, 10)]
    [InlineData(320, 192, 9)]
    [InlineData(3, 1, 2)]
    [InlineData(1, 1, 1)]
    public void Every_level_halves_the_one_above_down_to_one_pixel(int width, int height, int levels)
    {
        byte[] chain = MipChain.Build(new byte[width * height * 4], width, height, out int built);

        Assert.Equal(levels, built);
        long bytes = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void A_side_that_halves_exactly_takes_the_mean_of_two_by_two_pixels()
    {
        // 2×2: black, white / white, black (alpha 255): the level below is mid grey.
        byte[] rgba = [0, 0, 0, 255, 255, 255, 255, 255, 255, 255, 255, 255, 0, 0, 0, 255];

        byte[] chain = MipChain.Build(rgba, 2, 2, out _);

        Assert.Equal(rgba, chain[..16]);
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, chain[16..]);
    }

    [Fact]
    public void An_odd_side_samples_at_the_new_pixels_centre_as_the_gl_does()
    {
        // Three pixels become one, whose centre falls on the middle pixel: not the mean of the first two.
        byte[] rgba = [0, 0, 0, 0, 90, 90, 90, 90, 240, 240, 240, 240];

        byte[] chain = MipChain.Build(rgba, 3, 1, out _);

        Assert.Equal(new byte[] { 90, 90, 90, 90 }, chain[12..]);
    }
}
