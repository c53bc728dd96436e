using System.Numerics;
using static Driftfin.Platform.Tests.Ui.UiFixture;

namespace Driftfin.Platform.Tests.Ui;

public class CanvasLayoutTests
{
    // The play scene's right-hand control pad: a corner region 50 units clear of the bottom and right edges.
    static RectTransform Pad(SceneObject canvas) => Rect(canvas, "Pad",
        new Vector2(0.7266251f, 0f), new Vector2(1f, 0.4375f), new Vector2(0f, 50f), new Vector2(-50f, 0f));

    [Theory]
    // screen, expected scale, pad rect in screen pixels (top-left, y down)
    [InlineData(1920, 1080, 1f, 1395.12f, 607.5f, 474.88f, 422.5f)]
    [InlineData(1280, 720, 2f / 3f, 930.08f, 405f, 316.587f, 281.667f)]
    public void Anchored_rectangle_follows_the_screen_at_the_reference_aspect(int w, int h, float scale, float x, float y, float rw, float rh)
    {
        using var host = Host(w, h);
        RectTransform pad = null;
        Canvas canvas = null;
        Load(host, _ => { canvas = Canvas(); pad = Pad(canvas.Owner); });

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(1920f, canvas.Size.X, 2);
        Assert.Equal(1080f, canvas.Size.Y, 2);
        AssertRect(new UiRect(x, y, rw, rh), pad.ScreenRect, 0.01f);
        // The pivot (centre) in screen pixels, which the game takes as the pad's position.
        var center = pad.ScreenRect.Center;
        Assert.Equal(center.X, pad.ScreenPosition.X, 3);
        Assert.Equal(center.Y, pad.ScreenPosition.Y, 3);
    }

    [Theory]
    // screen, the canvas's size in reference units
    [InlineData(960, 720, 1920f, 1440f)]
    [InlineData(2560, 1080, 2560f, 1080f)]
    [InlineData(800, 600, 1920f, 1440f)]
    [InlineData(1280, 400, 3456f, 1080f)]
    public void By_default_the_reference_fits_inside_any_shape_and_nothing_stretches(int w, int h, float cw, float ch)
    {
        using var host = Host(w, h);
        Canvas canvas = null;
        RectTransform box = null;
        Load(host, _ =>
        {
            canvas = Canvas();
            box = new SceneObject("Box", canvas.Owner).AddComponent<RectTransform>();   // centred, 100×100
        });
        float s = MathF.Min(w / 1920f, h / 1080f);
        Assert.Equal(s, canvas.ScaleFactor, 4);
        Assert.Equal(cw, canvas.Size.X, 1);
        Assert.Equal(ch, canvas.Size.Y, 1);
        AssertRect(new UiRect(w / 2f - 50f * s, h / 2f - 50f * s, 100f * s, 100f * s), box.ScreenRect, 0.02f);
    }

    [Fact]
    public void Other_aspects_blend_width_and_height_logarithmically()
    {
        using var host = Host(1280, 1024);
        Canvas canvas = null;
        RectTransform box = null;
        Load(host, _ =>
        {
            canvas = Canvas();
            canvas.Scaling = CanvasScaling.MatchWidthOrHeight;
            box = new SceneObject("Box", canvas.Owner).AddComponent<RectTransform>();   // centred, 100×100
        });

        float s = MathF.Sqrt(1280f / 1920f * (1024f / 1080f));
        Assert.Equal(s, canvas.ScaleFactor, 4);
        AssertRect(new UiRect(640f - 50f * s, 512f - 50f * s, 100f * s, 100f * s), box.ScreenRect);

        // The same object follows a resize at once.
        host.Engine.SetScreenSize(1920, 1080);
        AssertRect(new UiRect(910f, 490f, 100f, 100f), box.ScreenRect);
    }

    [Fact]
    public void Offsets_and_position_size_are_two_views_of_one_rectangle()
    {
        using var host = Host();
        RectTransform rt = null;
        Load(host, _ => rt = Rect(Canvas().Owner, "Stretch", Vector2.Zero, Vector2.One, new Vector2(10f, 20f), new Vector2(-30f, -40f)));

        Assert.Equal(new Vector2(-40f, -60f), rt.SizeDelta);
        Assert.Equal(new Vector2(-10f, -10f), rt.AnchoredPosition);
        AssertRect(new UiRect(10f, 40f, 1880f, 1020f), rt.ScreenRect);

        rt.Pivot = new Vector2(0f, 1f);            // a pivot change keeps the rectangle only through the offsets
        rt.OffsetMin = new Vector2(10f, 20f);
        rt.OffsetMax = new Vector2(-30f, -40f);
        Assert.Equal(new Vector2(10f, 20f), rt.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), rt.OffsetMax);
        AssertRect(new UiRect(10f, 40f, 1880f, 1020f), rt.ScreenRect);

        rt.SizeDelta = new Vector2(rt.SizeDelta.X, 60f - 1080f);   // height 60 from the top-left pivot
        Assert.Equal(60f, rt.Size.Y, 3);
        AssertRect(new UiRect(10f, 40f, 1880f, 60f), rt.ScreenRect);
    }

    [Fact]
    public void Children_follow_their_parents_rectangle_pivot_and_scale()
    {
        using var host = Host();
        RectTransform panel = null, fill = null, corner = null;
        Load(host, _ =>
        {
            var canvas = Canvas().Owner;
            panel = Box(canvas, "Panel", 100f, 100f, 400f, 200f);                 // x 100..500, y 100..300 (y up)
            fill = Rect(panel.Owner, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            corner = Rect(panel.Owner, "Corner", Vector2.One, Vector2.One, new Vector2(-20f, -20f), Vector2.Zero);
        });

        AssertRect(new UiRect(100f, 780f, 400f, 200f), fill.ScreenRect);
        AssertRect(new UiRect(480f, 780f, 20f, 20f), corner.ScreenRect);

        // Scaling the panel by 2 about its centre (300, 200) doubles it and moves its children with it.
        panel.LocalScale = new Vector2(2f, 2f);
        AssertRect(new UiRect(-100f, 680f, 800f, 400f), panel.ScreenRect);
        AssertRect(new UiRect(660f, 680f, 40f, 40f), corner.ScreenRect);

        // A mirrored panel keeps its rectangle; its right corner moves to the left.
        panel.LocalScale = new Vector2(-1f, 1f);
        AssertRect(new UiRect(100f, 780f, 400f, 200f), panel.ScreenRect);
        AssertRect(new UiRect(100f, 780f, 20f, 20f), corner.ScreenRect);
    }
}
