using System.Collections;
using Driftfin.Platform;

namespace Driftfin.Platform.Tests;

public class SchedulingTests
{
    sealed class Timed : Behaviour
    {
        public readonly List<(string what, float at)> log = new();
        public void Ping() => log.Add(("ping", Engine.Time.TimeSinceStart));
        public void Tick() => log.Add(("tick", Engine.Time.TimeSinceStart));
        public IEnumerator ESequence()
        {
            log.Add(("begin", Engine.Time.TimeSinceStart));
            yield return Wait.Seconds(1f);
            log.Add(("after 1 s", Engine.Time.TimeSinceStart));
            yield return null;
            log.Add(("next frame", Engine.Time.TimeSinceStart));
            yield return Wait.Seconds(0.5f);
            log.Add(("end", Engine.Time.TimeSinceStart));
        }
    }

    static (HeadlessHost host, Timed t, SceneObject obj) Make()
    {
        Timed t = null; SceneObject o = null;
        var host = TestScene.Host(_ => { o = new SceneObject("timed"); t = o.AddComponent<Timed>(); });
        host.Step();
        return (host, t, o);
    }

    [Theory]
    [InlineData(1f, 1.0f)]
    [InlineData(0.3f, 1.0f / 0.3f)]
    public void A_delayed_call_waits_scaled_time(float scale, float realSeconds)
    {
        var (host, t, _) = Make();
        using var _h = host;
        host.Engine.Time.TimeScale = scale;
        t.Invoke(nameof(Timed.Ping), 1f);
        host.RunSeconds(realSeconds - 0.05f);
        Assert.Empty(t.log);
        host.RunSeconds(0.1f);
        Assert.Single(t.log);
    }

    [Fact]
    public void A_wait_of_one_second_takes_sixty_frames_even_after_a_long_run()
    {
        var (host, t, _) = Make();
        using var _h = host;
        host.RunSeconds(3600f);
        t.Invoke(nameof(Timed.Ping), 1f);
        host.RunFrames(59);
        Assert.Empty(t.log);
        host.Step();
        Assert.Single(t.log);
    }

    [Fact]
    public void Time_scale_zero_holds_delayed_calls_and_scaled_waits_but_not_one_frame_waits()
    {
        var (host, t, _) = Make();
        using var _h = host;
        t.Invoke(nameof(Timed.Ping), 0.5f);
        t.StartSequence(nameof(Timed.ESequence));
        host.RunSeconds(1.05f);
        Assert.Contains(t.log, e => e.what == "after 1 s");
        host.Engine.Time.TimeScale = 0;
        host.RunSeconds(5f);
        Assert.Equal(new[] { "begin", "ping", "after 1 s", "next frame" }, t.log.Select(e => e.what));
        host.Engine.Time.TimeScale = 1;
        host.RunSeconds(0.6f);
        Assert.Equal("end", t.log[^1].what);
    }

    [Fact]
    public void Repeated_calls_run_at_their_rate_until_cancelled_by_name()
    {
        var (host, t, _) = Make();
        using var _h = host;
        t.InvokeRepeating(nameof(Timed.Tick), 0.5f, 0.5f);
        t.Invoke(nameof(Timed.Ping), 10f);
        host.RunSeconds(2.01f);
        Assert.Equal(4, t.log.Count(e => e.what == "tick"));
        t.CancelInvoke(nameof(Timed.Tick));
        Assert.False(t.IsInvoking(nameof(Timed.Tick)));
        Assert.True(t.IsInvoking(nameof(Timed.Ping)));
        host.RunSeconds(2f);
        Assert.Equal(4, t.log.Count(e => e.what == "tick"));
    }

    [Fact]
    public void A_sequence_runs_its_first_stretch_at_once_and_stops_by_name()
    {
        var (host, t, _) = Make();
        using var _h = host;
        t.StartSequence(nameof(Timed.ESequence));
        Assert.Equal("begin", t.log.Single().what);
        Assert.True(t.IsRunning(nameof(Timed.ESequence)));
        t.StopSequence(nameof(Timed.ESequence));
        host.RunSeconds(3f);
        Assert.Single(t.log);
        Assert.False(t.IsRunning(nameof(Timed.ESequence)));
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sequences_but_not_its_delayed_calls()
    {
        var (host, t, obj) = Make();
        using var _h = host;
        t.StartSequence(nameof(Timed.ESequence));
        t.Invoke(nameof(Timed.Ping), 0.5f);
        obj.SetActive(false);
        host.RunSeconds(2f);
        Assert.Equal(new[] { "begin", "ping" }, t.log.Select(e => e.what));
        obj.SetActive(true);
        host.RunSeconds(2f);
        Assert.Equal(2, t.log.Count);
    }

    [Fact]
    public void A_scene_load_ends_every_call_and_sequence_of_the_old_scene()
    {
        var (host, t, _) = Make();
        using var _h = host;
        host.Engine.Scenes.Register("Other", _ => new SceneObject("other"));
        t.Invoke(nameof(Timed.Ping), 0.5f);
        t.StartSequence(nameof(Timed.ESequence));
        host.Engine.Scenes.Load("Other");
        host.Step();
        Assert.Equal("Other", host.Engine.Scenes.ActiveName);
        host.RunSeconds(3f);
        Assert.Equal("begin", t.log.Single().what);
        Assert.Equal(0, host.Engine.Scheduler.Count);
        Assert.Equal(0, host.Engine.Sequences.Count);
    }

    sealed class Stopper : Behaviour
    {
        public int ran;
        public IEnumerator ELoop() { while (true) { ran++; yield return Wait.Seconds(0.1f); } }
        public IEnumerator EStopSelf() { ran++; StopSequence(nameof(EStopSelf)); yield return null; ran += 100; }
    }

    [Fact]
    public void A_sequence_may_stop_itself_and_two_of_one_name_stop_together()
    {
        Stopper s = null;
        using var host = TestScene.Host(_ => s = new SceneObject("s").AddComponent<Stopper>());
        host.Step();
        s.StartSequence(nameof(Stopper.EStopSelf));
        host.RunFrames(3);
        Assert.Equal(1, s.ran);
        s.ran = 0;
        s.StartSequence(nameof(Stopper.ELoop));
        s.StartSequence(nameof(Stopper.ELoop));
        Assert.Equal(2, s.ran);
        s.StopSequence(nameof(Stopper.ELoop));
        host.RunSeconds(1f);
        Assert.Equal(2, s.ran);
    }
}
