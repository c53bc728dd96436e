using System.Numerics;

namespace Driftfin.Platform.Tests.Drawing;

[Collection(AllocationCounting.Name)]
public class SteadyFrameTests
{
    sealed class Watcher : Behaviour
    {
        public int notices;
        protected internal override void OnBecameVisible() => notices++;
        protected internal override void OnBecameInvisible() => notices++;
    }

    [Fact]
    public void Drawing_work_after_the_late_steps_allocates_nothing_in_steady_play()
    {
        var fish = new List<SceneObject>();
        var watchers = new List<Watcher>();
        using var host = TestScene.Host(_ =>
        {
            new SceneObject("Camera").AddComponent<Camera2D>();
            new SceneObject("sea").AddComponent<TileLayer>().Tile = Sprite.Solid;
            for (int i = 0; i < 40; i++)
            {
                var o = new SceneObject("fish" + i);
                var s = o.AddComponent<SpriteRenderer>();
                s.Sprite = Sprite.Solid;
                s.SortingOrder = i % 3;
                s.SortingLayer = i % 2 == 0 ? "Default" : "Foreground";
                new SceneObject("tail", o).AddComponent<TrailRenderer>().MaxPoints = 16;
                watchers.Add(o.AddComponent<Watcher>());
                fish.Add(o);
            }
            var p = new SceneObject("bubbles").AddComponent<ParticleEmitter>();
            p.RateOverTime = 100f;
            p.Bursts.Add(new ParticleBurst(0f, 5, 3, 0.1f));
        });
        var list = new List<Renderer>();
        var drawing = host.Engine.Drawing;

        void Frame(int f)
        {
            // fish swim in and out of the view, so notices fire every frame
            for (int i = 0; i < fish.Count; i++) fish[i].Position = new Vector2(((f + i * 3) % 60) - 30f, i * 0.1f);
            drawing.AfterLateUpdate(1f / 60f, 1f / 60f);
            drawing.FillDrawList(list);
        }

        for (int f = 0; f < 120; f++) Frame(f);   // warm-up: rings, arrays and the list grow once
        int frame = 120;
        Assert.Equal(0, SteadyAllocations.Of(() => { for (int n = 0; n < 120; n++) Frame(frame++); }));
        Assert.Equal(1 + 40 * 2 + 1, list.Count);
        Assert.True(watchers.Sum(w => w.notices) > 40);
    }
}
