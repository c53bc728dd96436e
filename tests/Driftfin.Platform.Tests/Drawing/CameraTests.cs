using System.Numerics;

namespace Driftfin.Platform.Tests.Drawing;

public class CameraTests
{
    static Camera2D camera;

    static HeadlessHost Host(int w, int h, Vector2 at, float size)
    {
        var host = TestScene.Host(_ =>
        {
            var o = new SceneObject("Main Camera") { LocalPosition = at };
            camera = o.AddComponent<Camera2D>();
            camera.OrthographicSize = size;
        });
        host.Engine.SetScreenSize(w, h);
        return host;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 1000)]
    public void Conversions_round_trip_and_agree_with_the_view(int w, int h)
    {
        using var host = Host(w, h, new Vector2(3f, -2f), 5f);
        Assert.Same(camera, host.Engine.Drawing.MainCamera);

        // the centre of the view is the centre of the screen; up in the world is up on screen
        Assert.Equal(new Vector2(w / 2f, h / 2f), camera.WorldToScreen(new Vector2(3f, -2f)));
        Assert.Equal(new Vector2(0.5f, 1f), camera.WorldToViewport(new Vector2(3f, 3f)));
        Assert.Equal(0f, camera.WorldToScreen(new Vector2(3f, 3f)).Y, 3);

        var view = camera.ViewRect;
        Assert.Equal(10f, view.Height, 4);
        Assert.Equal(10f * w / h, view.Width, 3);
        Assert.Equal(view.Min, camera.ViewportToWorld(Vector2.Zero));
        Assert.Equal(new Vector2(0, h), camera.WorldToScreen(view.Min));

        foreach (var p in new[] { new Vector2(0, 0), new Vector2(7.25f, 1.5f), new Vector2(-40f, 12f) })
        {
            var back = camera.ScreenToWorld(camera.WorldToScreen(p));
            Assert.True(Vector2.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
            back = camera.ViewportToWorld(camera.WorldToViewport(p));
            Assert.True(Vector2.Distance(p, back) < 1e-4f, $"{p} came back as {back}");
        }
    }

    [Fact]
    public void The_view_follows_the_object_the_size_and_the_screen()
    {
        using var host = Host(1000, 500, Vector2.Zero, 2f);
        Assert.Equal(new WorldRect(new Vector2(-4, -2), new Vector2(4, 2)), camera.ViewRect);
        camera.Owner.Position = new Vector2(10, 0);
        camera.OrthographicSize = 4f;
        host.Engine.SetScreenSize(500, 500);
        Assert.Equal(new WorldRect(new Vector2(6, -4), new Vector2(14, 4)), camera.ViewRect);
        Assert.Equal(62.5f, camera.PixelsPerUnit);
    }

    [Fact]
    public void Main_is_the_first_live_camera()
    {
        Camera2D second = null;
        using var host = Host(1280, 720, Vector2.Zero, 5f);
        var first = camera;
        second = new SceneObject("other", host.Engine.Scenes.Active).AddComponent<Camera2D>();
        Assert.Same(first, host.Engine.Drawing.MainCamera);
        first.Owner.SetActive(false);
        Assert.Same(second, host.Engine.Drawing.MainCamera);
        second.Enabled = false;
        Assert.Null(host.Engine.Drawing.MainCamera);
    }
}
