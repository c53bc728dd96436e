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
    [InlineData(160, 96, 100f, 300f, 752, 452)]       // the larger ratio, in the art's own shape
    [InlineData(256, 256, 950f, 950f, 1024, 1024)]    // no side past the largest
    [InlineData(256, 128, 2000f, 900f, 1024, 512)]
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
