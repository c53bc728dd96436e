using System.Numerics;
using static Driftfin.Platform.Tests.Physics.PhysicsScene;

namespace Driftfin.Platform.Tests.Physics;

/// <summary>
/// Pooled objects coming and going, triggers resting over other shapes and a sea filling up with
/// pick-ups cost the physics world no managed allocation once the scene is built.
/// </summary>
[Collection(AllocationCounting.Name)]
public class SteadyPhysicsTests
{
    // Counts trigger notices without allocating (the contact log writes texts).
    sealed class EnterCount : Behaviour
    {
        public int enters, exits;
        protected internal override void OnTriggerEnter(SceneObject other) => enters++;
        protected internal override void OnTriggerExit(SceneObject other) => exits++;
    }

    static SceneObject Zone(float radius)
    {
        var o = new SceneObject("Zone");
        var rb = o.AddComponent<Rigidbody2D>();
        rb.SleepingAllowed = false;
        o.AddComponent<CircleCollider2D>().Radius = radius;
        o.GetComponent<CircleCollider2D>().IsTrigger = true;
        o.AddComponent<EnterCount>();
        return o;
    }

    // Copies made with the scene, inactive, the way a pool makes them.
    static List<SceneObject> Pool(SceneObject template, int copies, SceneObject holder)
    {
        template.SetActive(false);
        var list = new List<SceneObject>();
        for (int i = 0; i < copies; i++) list.Add(SceneObject.Instantiate(template, holder));
        template.SetActive(true);
        return list;
    }

    static SceneObject FishTemplate()
    {
        var t = SceneObject.CreateTemplate("Fish");
        t.AddComponent<Rigidbody2D>().FixedRotation = true;
        t.AddComponent<CircleCollider2D>().Radius = 0.3f;
        return t;
    }

    static SceneObject FoodTemplate()
    {
        var t = SceneObject.CreateTemplate("Food");
        t.AddComponent<CircleCollider2D>().Radius = 0.25f;
        return t;
    }

    [Fact]
    public void A_pooled_copy_goes_out_and_back_on_one_body_without_allocating()
    {
        using var s = new PhysicsScene();
        // The library sizes its solver at its first busy step unless room was made ahead.
        s.Physics.Reserve(16, 16);
        List<SceneObject> fish = null, food = null;
        s.Load(_ =>
        {
            var holder = new SceneObject("Pools");
            fish = Pool(FishTemplate(), 3, holder);
            food = Pool(FoodTemplate(), 3, holder);
        });
        // A first round trip of each kind, so that what runs once per process has run.
        foreach (var o in new[] { fish[0], food[0] }) { o.SetActive(true); s.Host.Step(); o.SetActive(false); }
        s.Host.Step();

        var rb = fish[1].GetComponent<Rigidbody2D>();
        var lone = food[1].GetComponent<Collider2D>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        fish[1].Position = new Vector2(5, 0);
        fish[1].SetActive(true);   // handed out for the first time
        food[1].Position = new Vector2(-5, 0);
        food[1].SetActive(true);
        s.Host.RunFrames(3);
        var body = rb.link.Body;
        var foodBody = lone.link.Body;
        rb.Velocity = new Vector2(2, 0);
        s.Host.RunFrames(3);
        fish[1].SetActive(false);
        food[1].SetActive(false);
        s.Host.Step();
        fish[1].Position = new Vector2(0, 4);
        fish[1].SetActive(true);   // and again
        food[1].SetActive(true);
        s.Host.RunFrames(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(body, rb.link.Body);
        Assert.Same(foodBody, lone.link.Body);
        Assert.True(rb.IsInWorld);
        Assert.Equal(new Vector2(0, 4), fish[1].Position);   // back where it was put, not moving
        Assert.Equal(Vector2.Zero, rb.Velocity);
    }

    [Fact]
    public void A_trigger_resting_over_bodies_pushes_none_and_steps_without_allocating()
    {
        using var s = new PhysicsScene();
        SceneObject zone = null;
        var inside = new List<SceneObject>();
        s.Load(_ =>
        {
            zone = Ball("Zone", Vector2.Zero, radius: 3f);
            zone.GetComponent<CircleCollider2D>().IsTrigger = true;
            inside.Add(Ball("Fish", new Vector2(1, 0)));
            inside.Add(Ball("Still", new Vector2(-1, 1), kind: BodyKind.Kinematic));
            inside.Add(Wall("Rock", new Vector2(0, -1.5f), new Vector2(1, 1)));
        });
        s.Host.RunFrames(10);
        Assert.Equal(3, LogOf(zone).Count("enter"));
        foreach (var o in inside) Assert.Equal(new[] { "enter:Zone" }, LogOf(o).Notices);

        Assert.Equal(0, SteadyAllocations.Of(() => s.Host.RunFrames(120)));
        Assert.Equal(Vector2.Zero, zone.Position);
        Assert.Equal(new Vector2(1, 0), inside[0].Position);   // a dynamic body under a trigger is not pushed out
        Assert.Equal(3, LogOf(zone).Count("enter"));
        Assert.Equal(0, LogOf(zone).Count("exit"));
    }

    [Fact]
    public void Room_reserved_ahead_lets_pick_ups_pile_up_under_a_trigger_without_allocating()
    {
        const int Piled = 150, Touching = 60;
        using var s = new PhysicsScene();
        s.Physics.Reserve(Piled + 16, Touching + 16);
        SceneObject zone = null;
        List<SceneObject> food = null;
        s.Load(_ =>
        {
            zone = Zone(3f);
            food = Pool(FoodTemplate(), Piled + 1, new SceneObject("Pool"));
        });
        // One pick-up in and out of the zone first, so that what runs once per process has run.
        var first = food[Piled];
        first.SetActive(true);
        s.Host.RunFrames(2);
        first.SetActive(false);
        s.Host.RunFrames(2);
        zone.GetComponent<EnterCount>().enters = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Piled; i++)
        {
            // The first ones inside the zone, the rest in rows far outside it.
            food[i].Position = i < Touching ? new Vector2(-2.2f + 0.6f * (i % 8), -2.2f + 0.6f * (i / 8 % 8)) : new Vector2(10 + i % 20, i / 20);
            if (i < Touching && food[i].Position.Length() > 2.9f) food[i].Position *= 0.5f;
            food[i].SetActive(true);
            if (i % 10 == 0) s.Host.Step();
        }
        s.Host.RunFrames(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(Touching, zone.GetComponent<EnterCount>().enters);
        Assert.Equal(Piled + 1, s.Physics.BodyCount);
    }
}
