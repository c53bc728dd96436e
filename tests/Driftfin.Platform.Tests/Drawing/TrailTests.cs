using System.Numerics;

namespace Driftfin.Platform.Tests.Drawing;

public class TrailTests
{
    TrailRenderer trail;

    HeadlessHost Host(float time = 0.5f, float minDistance = 0.1f)
    {
        return TestScene.Host(_ =>
        {
            var fish = new SceneObject("fish");
            trail = new SceneObject("tail", fish).AddComponent<TrailRenderer>();
            trail.Time = time;
            trail.MinVertexDistance = minDistance;
            trail.StartWidth = 1f;
            trail.EndWidth = 0f;
        });
    }

    static void Swim(HeadlessHost host, int frames, float step = 0.2f)
    {
        for (int i = 0; i < frames; i++)
        {
            var fish = Fish(host);
            fish.Position += new Vector2(step, 0f);
            host.Step();
        }
    }

    static SceneObject Fish(HeadlessHost host) => host.Engine.Scenes.Active.Find("fish");

    [Fact]
    public void Points_expire_after_the_trail_time_and_clear_empties_it()
    {
        using var host = Host(time: 0.5f);
        Swim(host, 60);
        // one point per frame; the ones older than 0.5 s (30 frames) are gone
        Assert.InRange(trail.PointCount, 30, 31);
        for (int i = 1; i < trail.PointCount; i++) Assert.True(trail.GetPoint(i).Time > trail.GetPoint(i - 1).Time);
        Assert.True(trail.Now - trail.GetPoint(0).Time <= 0.5f);
        Assert.Equal(trail.Owner.Position, trail.GetPoint(trail.PointCount - 1).Position);
        Assert.Equal(1f, trail.WidthAt(trail.PointCount - 1));

        host.RunSeconds(0.6f);   // the fish stops: no new points, the old ones die
        Assert.Equal(0, trail.PointCount);

        Swim(host, 10);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        Swim(host, 1);
        Assert.Equal(1, trail.PointCount);
    }

    [Fact]
    public void Short_moves_add_no_point_and_a_full_ring_drops_the_oldest()
    {
        using var host = Host(time: 100f, minDistance: 0.5f);
        Swim(host, 10, step: 0.125f);
        Assert.Equal(3, trail.PointCount);       // at 0.125, then 0.625 and 1.125: every half unit
        trail.MaxPoints = 4;
        Swim(host, 20, step: 1f);
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(trail.Owner.Position, trail.GetPoint(3).Position);
    }

    [Fact]
    public void Points_follow_scaled_time()
    {
        using var host = Host(time: 0.5f);
        Swim(host, 10);
        host.Engine.Time.TimeScale = 0f;
        host.RunSeconds(2f);
        Assert.Equal(10, trail.PointCount);
    }

    [Fact]
    public void Leaving_the_scene_clears_the_trail_but_hiding_it_does_not()
    {
        using var host = Host(time: 5f);
        Swim(host, 10);
        trail.Enabled = false;
        host.Step();
        trail.Enabled = true;
        Assert.Equal(10, trail.PointCount);

        Fish(host).SetActive(false);
        Fish(host).SetActive(true);
        Assert.Equal(0, trail.PointCount);
    }
}
