namespace Driftfin.Platform.Tests;

// An object works in the engine it lives in, whichever engine happens to be current: its
// delayed calls, timers, sequences and activation go to its own engine's systems.
public class EngineOfObjectTests
{
    sealed class Caller : Behaviour
    {
        public int Calls, Ticks;
        public GameTimer Tick;
        protected internal override void Awake() => Tick = new GameTimer(this, () => Ticks++);
        public void Call() => Calls++;
    }

    [Fact]
    public void Calls_timers_and_activation_reach_the_objects_own_engine()
    {
        Caller a = null;
        SceneObject lamp = null;
        using var hostA = TestScene.Host(_ =>
        {
            a = new SceneObject("a").AddComponent<Caller>();
            lamp = new SceneObject("lamp");
            lamp.AddComponent(new SpriteRenderer());
            lamp.SetActive(false);
        });
        using var hostB = TestScene.Host(_ => new SceneObject("b"));
        hostA.Step();
        hostB.Step();
        Assert.Same(hostB.Engine, Engine.Current);
        Assert.Same(hostA.Engine, a.Engine);
        Assert.Same(hostA.Engine, a.Owner.Scene.Engine);

        // Asked for while the other engine is current.
        a.Invoke(nameof(Caller.Call), 0.1f);
        a.Tick.Start(0.1f);
        lamp.SetActive(true);
        hostB.RunSeconds(0.5f);
        Assert.Equal((0, 0), (a.Calls, a.Ticks));
        hostA.RunSeconds(0.2f);
        Assert.Equal((1, 1), (a.Calls, a.Ticks));
        Assert.Contains(lamp.GetComponent<SpriteRenderer>(), hostA.Engine.Drawing.Sprites);
        Assert.DoesNotContain(lamp.GetComponent<SpriteRenderer>(), hostB.Engine.Drawing.Sprites);
    }
}
