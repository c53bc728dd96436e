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

    [Fact]
    public void A_root_object_goes_to_the_scene_being_built_and_outside_a_build_must_name_its_scene()
    {
        SceneObject built = null;
        using var host = TestScene.Host(_ => built = new SceneObject("built"));
        Assert.Same(host.Engine.Scenes.Active, built.Scene);

        var ex = Assert.Throws<InvalidOperationException>(() => new SceneObject("stray"));
        Assert.Contains("'stray'", ex.Message);
        var template = SceneObject.CreateTemplate("tmpl");
        Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(template));

        var named = new SceneObject("named", host.Engine.Scenes.Active);
        var copy = SceneObject.Instantiate(template, host.Engine.Scenes.Active);
        Assert.Same(host.Engine, named.Engine);
        Assert.Same(host.Engine, copy.Engine);
        Assert.Contains(named, host.Engine.Scenes.Active.Roots);
    }

    // A scene loaded at once builds in its own engine even while another one was current, so
    // the builder's singleton look-ups find that engine's objects.
    [Fact]
    public void Loading_a_scene_makes_its_engine_the_threads_own()
    {
        using var a = TestScene.Host(_ => new SceneObject("a"));
        Engine seenByBuilder = null;
        a.Engine.Scenes.Register("Again", _ => seenByBuilder = Engine.Current);
        using var b = TestScene.Host(_ => new SceneObject("b"));
        Assert.Same(b.Engine, Engine.Current);
        a.Engine.Scenes.LoadNow("Again");
        Assert.Same(a.Engine, seenByBuilder);
    }

    // The engine a thread steps is that thread's alone: another thread stepping its own engine
    // at the same time never sees it, so engines can run side by side.
    [Fact]
    public void Each_thread_sees_only_the_engine_it_made_or_stepped()
    {
        using var mine = TestScene.Host(_ => new SceneObject("mine"));
        mine.Step();
        Engine seenThere = null, beforeThere = mine.Engine;
        var other = new Thread(() =>
        {
            beforeThere = Engine.Current;
            using var theirs = TestScene.Host(_ => new SceneObject("theirs"));
            theirs.Step();
            seenThere = Engine.Current;
        });
        other.Start();
        Assert.True(other.Join(TimeSpan.FromSeconds(30)));
        Assert.Null(beforeThere);
        Assert.NotNull(seenThere);
        Assert.NotSame(mine.Engine, seenThere);
        Assert.Same(mine.Engine, Engine.Current);
    }
}
