using Driftfin.Platform;

namespace Driftfin.Platform.Tests;

public class FrameOrderTests
{
    [Fact]
    public void Creation_of_the_whole_scene_comes_before_any_enable_and_first_frame_follows_declared_order()
    {
        var journal = new List<string>();
        using var host = TestScene.Host(_ =>
        {
            new SceneObject("a").AddComponent(new LateRecorder { journal = journal, id = "late" });
            new SceneObject("b").AddComponent(new Recorder { journal = journal, id = "plain" });
            new SceneObject("c").AddComponent(new EarlyRecorder { journal = journal, id = "early" });
        });
        Assert.Equal(new[]
        {
            "early.Awake", "plain.Awake", "late.Awake",
            "early.OnEnable", "plain.OnEnable", "late.OnEnable",
        }, journal);

        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "early.Start", "plain.Start", "late.Start" }, journal.Take(3));
        // one frame of 1/60 s holds no whole fixed step of 0.02 s
        Assert.DoesNotContain("plain.FixedUpdate", journal);
        Assert.True(journal.IndexOf("late.Update") < journal.IndexOf("early.LateUpdate"));
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_stop_at_time_scale_zero()
    {
        var journal = new List<string>();
        using var host = TestScene.Host(_ => new SceneObject("a").AddComponent(new Recorder { journal = journal, id = "r" }));
        int Fixed() => journal.Count(e => e == "r.FixedUpdate");

        host.RunSeconds(1f);
        Assert.InRange(Fixed(), 49, 50);

        journal.Clear();
        host.Engine.Time.TimeScale = 0f;
        host.RunSeconds(1f);
        Assert.Equal(0, Fixed());
        Assert.Equal(60, journal.Count(e => e == "r.Update"));

        journal.Clear();
        host.Engine.Time.TimeScale = 0.3f;
        host.RunSeconds(1f);
        Assert.InRange(Fixed(), 14, 15);
    }

    [Fact]
    public void Fixed_step_comes_before_update_within_a_frame()
    {
        var journal = new List<string>();
        using var host = TestScene.Host(_ => new SceneObject("a").AddComponent(new Recorder { journal = journal, id = "r" }));
        host.RunFrames(3);
        int fixedAt = journal.IndexOf("r.FixedUpdate");
        Assert.True(fixedAt > 0);
        Assert.Equal("r.Update", journal[fixedAt + 1]);
    }

    sealed class Thrower : Behaviour
    {
        public int updates;
        protected internal override void Update() { updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void An_exception_in_a_step_is_logged_with_object_and_step_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        Thrower thrower = null;
        using var host = TestScene.Host(_ =>
        {
            thrower = new SceneObject("bad").AddComponent<Thrower>();
            new SceneObject("good").AddComponent(new Recorder { journal = journal, id = "good" });
        });
        host.RunFrames(3);
        Assert.Equal(3, thrower.updates);
        Assert.Equal(3, journal.Count(e => e == "good.LateUpdate"));
        Assert.Equal(3, host.Engine.Services.Log.ErrorCount);
        Assert.Contains(host.Engine.Services.Log.Recent, l => l.Contains("bad.Thrower.Update") && l.Contains("boom"));
    }

    [Fact]
    public void Quit_sends_each_live_behaviour_its_notice_once()
    {
        var journal = new List<string>();
        using var host = TestScene.Host(_ =>
        {
            new SceneObject("a").AddComponent(new Recorder { journal = journal, id = "a" });
            var off = new SceneObject("off");
            off.AddComponent(new Recorder { journal = journal, id = "off" });
            off.SetActive(false);
        });
        host.Step();
        host.Engine.Quit();
        host.Step();
        host.Engine.RunQuit();
        host.Step();
        Assert.Equal(1, journal.Count(e => e == "a.OnQuit"));
        Assert.DoesNotContain("off.OnQuit", journal);
        Assert.True(host.Engine.HasQuit);
    }
}
