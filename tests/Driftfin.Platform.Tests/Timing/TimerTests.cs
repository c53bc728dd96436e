using Driftfin.Platform;

namespace Driftfin.Platform.Tests;

[Collection(AllocationCounting.Name)]
public class TimerTests
{
    sealed class Owner : Behaviour
    {
        public readonly List<string> fired = new(16);
        public GameTimer single;
        public GameTimer<SceneObject> carry;
        public TimerSet<SceneObject> many;
        protected internal override void Awake()
        {
            single = new GameTimer(this, () => fired.Add("single"));
            carry = new GameTimer<SceneObject>(this, o => fired.Add(o.Name));
            many = new TimerSet<SceneObject>(this, o => o.SetActive(false), 8);
        }
    }

    static (HeadlessHost, Owner, SceneObject[]) Make(bool keptAlive = false)
    {
        Owner owner = null; var items = new SceneObject[3];
        var host = TestScene.Host(_ =>
        {
            var o = new SceneObject("owner");
            owner = o.AddComponent<Owner>();
            if (keptAlive) o.Engine.Scenes.KeepAlive(o);
            for (int i = 0; i < items.Length; i++) items[i] = new SceneObject("item" + i);
        });
        host.Engine.Scenes.Register("Other", _ => { });
        host.Step();
        return (host, owner, items);
    }

    [Fact]
    public void A_timer_fires_once_on_the_frame_its_time_is_up_and_rearming_moves_it()
    {
        var (host, owner, items) = Make();
        using var _ = host;
        owner.single.Start(1f);
        host.RunFrames(30);
        owner.single.Start(1f);            // re-armed half-way: a second from now
        host.RunFrames(59);
        Assert.Empty(owner.fired);
        Assert.True(owner.single.IsArmed);
        host.Step();
        Assert.Equal(["single"], owner.fired);
        host.RunSeconds(2f);
        Assert.Single(owner.fired);
        Assert.False(owner.single.IsArmed);

        // The payload's timer likewise: due after its time, not before, with its payload, once.
        owner.carry.Start(0.5f, items[1]);
        host.RunFrames(29);
        Assert.Single(owner.fired);
        Assert.True(owner.carry.IsArmed);
        host.Step();
        Assert.Equal(["single", "item1"], owner.fired);
        Assert.False(owner.carry.IsArmed);
        owner.carry.Start(0.2f, items[2]);
        owner.carry.Stop();
        host.RunSeconds(0.5f);
        Assert.Equal(2, owner.fired.Count);
    }

    [Fact]
    public void A_set_keeps_one_deadline_per_payload_and_a_payload_armed_again_takes_its_new_time()
    {
        var (host, owner, items) = Make();
        using var _ = host;
        owner.many.Start(items[0], 0.5f);
        owner.many.Start(items[1], 1f);
        host.RunFrames(20);
        owner.many.Start(items[0], 1f);    // handed out again: its new time counts
        host.RunSeconds(0.7f);
        Assert.True(items[0].ActiveSelf);
        Assert.False(items[1].ActiveSelf);
        host.RunSeconds(0.4f);
        Assert.False(items[0].ActiveSelf);
        Assert.Equal(0, owner.many.Count);
    }

    [Fact]
    public void A_set_grown_past_its_room_keeps_every_deadline()
    {
        var (host, owner, _) = Make();
        using var _h = host;
        // Room for 8 made up front: 20 payloads, each due a little later than the one before.
        var many = new SceneObject[20];
        for (int i = 0; i < many.Length; i++) { many[i] = new SceneObject("m" + i, owner.Owner); owner.many.Start(many[i], 0.1f + 0.1f * i); }
        owner.many.Stop(many[3]);
        host.RunSeconds(1.05f);
        for (int i = 0; i < many.Length; i++) Assert.Equal(i == 3 || i >= 10, many[i].ActiveSelf);
        Assert.Equal(10, owner.many.Count);
        host.RunSeconds(1.1f);
        Assert.Equal(0, owner.many.Count);
        Assert.True(many[3].ActiveSelf);
    }

    [Fact]
    public void Timers_wait_scaled_time_and_stop_at_a_scene_load_unless_their_owner_is_kept_alive()
    {
        foreach (bool kept in new[] { false, true })
        {
            var (host, owner, _) = Make(kept);
            using var _h = host;
            host.Engine.Time.TimeScale = 0f;
            owner.single.Start(0.1f);
            host.RunSeconds(1f);
            Assert.Empty(owner.fired);
            host.Engine.Time.TimeScale = 1f;
            host.Engine.Scenes.Load("Other");
            host.RunSeconds(0.5f);
            Assert.Equal(kept ? 1 : 0, owner.fired.Count);
        }
    }

    [Fact]
    public void Rearming_timers_in_steady_play_allocates_nothing()
    {
        var (host, owner, items) = Make();
        using var _ = host;
        void Round()
        {
            owner.single.Start(0.05f);
            owner.carry.Start(0.05f, items[0]);
            foreach (var i in items) { i.SetActive(true); owner.many.Start(i, 0.05f); }
            host.RunFrames(4);
            owner.fired.Clear();
        }
        for (int i = 0; i < 20; i++) Round();   // warm up
        // The runtime may allocate once while it installs a method it just optimised; a real
        // allocation in re-arming shows in every window.
        Assert.Equal(0, SteadyAllocations.Of(() => { for (int i = 0; i < 200; i++) Round(); }));
    }
}
