using System.Numerics;

namespace Driftfin.Platform.Tests.Drawing;

public class VisibilityTests
{
    sealed class Watcher : Behaviour
    {
        public readonly List<string> log = new();
        protected internal override void OnBecameVisible() => log.Add("visible");
        protected internal override void OnBecameInvisible() => log.Add("invisible");
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void OnBecameVisible() => throw new InvalidOperationException("boom");
    }

    SpriteRenderer sprite;
    Watcher watcher;

    // A 16×9 view of half height 5 round the origin: x in [-8.9, 8.9], y in [-5, 5].
    HeadlessHost Host(Vector2 at, Action<SceneObject> extra = null)
    {
        return TestScene.Host(_ =>
        {
            new SceneObject("Camera").AddComponent<Camera2D>().OrthographicSize = 5f;
            var fish = new SceneObject("fish") { LocalPosition = at };
            sprite = fish.AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprite.Solid;
            watcher = fish.AddComponent<Watcher>();
            extra?.Invoke(fish);
        });
    }

    [Fact]
    public void Entering_and_leaving_the_view_send_one_notice_each()
    {
        using var host = Host(new Vector2(20f, 0f));
        host.RunFrames(3);
        Assert.Empty(watcher.log);        // starts unseen: no notice for staying outside
        Assert.False(sprite.IsVisible);

        sprite.Owner.Position = new Vector2(9.3f, 0f);   // the sprite's left edge (8.8) pokes into the view
        host.Step();
        Assert.Equal(new[] { "visible" }, watcher.log);
        host.RunFrames(5);
        Assert.Equal(new[] { "visible" }, watcher.log);

        sprite.Owner.Position = new Vector2(0f, -5.6f);  // top edge at -5.1: below the view
        host.Step();
        Assert.Equal(new[] { "visible", "invisible" }, watcher.log);
        Assert.False(sprite.IsVisible);
    }

    [Fact]
    public void A_sprite_in_view_at_the_first_frame_becomes_visible_then()
    {
        using var host = Host(Vector2.Zero);
        Assert.Empty(watcher.log);
        host.Step();
        Assert.Equal(new[] { "visible" }, watcher.log);
    }

    [Fact]
    public void Scale_and_rotation_count_in_the_bounds()
    {
        using var host = Host(new Vector2(0f, 6f));
        host.Step();
        Assert.Empty(watcher.log);
        sprite.Owner.LocalScale = new Vector2(1f, 2.5f);  // half height 1.25 reaches down to 4.75
        host.Step();
        Assert.Equal(new[] { "visible" }, watcher.log);
        sprite.Owner.LocalRotation = 90f;                 // now lies flat: bottom at 5.5
        host.Step();
        Assert.Equal(new[] { "visible", "invisible" }, watcher.log);
    }

    [Fact]
    public void A_deactivated_object_hears_nothing_and_comes_back_unseen()
    {
        using var host = Host(Vector2.Zero);
        host.Step();
        sprite.Owner.SetActive(false);
        Assert.False(sprite.IsVisible);
        host.Step();
        Assert.Equal(new[] { "visible" }, watcher.log);

        // reused in view (a pooled object): it is seen afresh
        sprite.Owner.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "visible", "visible" }, watcher.log);
    }

    [Fact]
    public void Switching_off_only_the_renderer_tells_the_object_it_is_no_longer_seen()
    {
        using var host = Host(Vector2.Zero);
        host.Step();
        sprite.Enabled = false;
        Assert.Equal(new[] { "visible", "invisible" }, watcher.log);
        host.Step();
        sprite.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "visible", "invisible", "visible" }, watcher.log);
    }

    [Fact]
    public void Without_a_camera_nothing_is_seen_and_a_throwing_listener_does_not_stop_the_others()
    {
        using var host = Host(Vector2.Zero, fish => fish.AddComponent<Thrower>());
        int errors = host.Engine.Services.Log.ErrorCount;
        host.Step();
        Assert.Equal(new[] { "visible" }, watcher.log);
        Assert.Equal(errors + 1, host.Engine.Services.Log.ErrorCount);

        host.Engine.Drawing.MainCamera.Owner.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "visible", "invisible" }, watcher.log);
    }
}
