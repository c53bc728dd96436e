using Driftfin.Drawing;

namespace Driftfin.Host.Tests;

// Larger text grows as far as its box holds it and never shrinks below its laid-out size.
public class TextFitTests
{
    [Theory]
    // size, scale, width per pixel of size, box width, box height, lines -> drawn size
    [InlineData(20f, 1.5f, 5f, 1000f, 100f, 1, 30f)]    // room for all of it
    [InlineData(20f, 1.5f, 5f, 125f, 100f, 1, 25f)]     // the width stops it at 125 / 5
    [InlineData(20f, 1.5f, 5f, 1000f, 24f, 1, 24f)]     // the height stops it
    [InlineData(20f, 1.5f, 5f, 1000f, 55.9f, 2, 26f)]   // two lines: 1 + 1.15 sizes tall
    [InlineData(20f, 1.5f, 5f, 50f, 10f, 1, 20f)]       // already too big: stays as laid out
    [InlineData(20f, 1.25f, 0f, 1000f, 100f, 1, 25f)]   // an empty line has no width to fit
    public void Text_grows_as_far_as_its_box_holds_it(float size, float scale, float widthPerPixel, float width, float height, int lines, float expected)
    {
        Assert.Equal(expected, TextFit.Size(size, scale, widthPerPixel, width, height, lines, 0.15f), 3);
    }
}
