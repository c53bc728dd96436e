using System.Numerics;
using static Driftfin.Platform.Tests.Physics.PhysicsScene;

namespace Driftfin.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Collision_enter_reaches_both_objects_once_with_the_other_object()
    {
        using var s = new PhysicsScene();
        SceneObject a = null, b = null;
        s.Load(_ =>
        {
            // Pushed into each other every step, they stay touching: one enter each, not one per step.
            a = Ball("A", new Vector2(-2, 0), new Vector2(3, 0));
            b = Ball("B", new Vector2(2, 0), new Vector2(-3, 0));
        });
        s.Host.RunSeconds(2);

        Assert.Equal(new[] { "collision:B" }, LogOf(a).Notices);
        Assert.Equal(new[] { "collision:A" }, LogOf(b).Notices);
        Assert.Same(b, LogOf(a).Others[0]);
        Assert.Same(a, LogOf(b).Others[0]);
        Assert.True(b.Position.X - a.Position.X < 1.05f, "the balls meet and stay touching");
    }

    [Fact]
    public void Notices_come_after_the_step_with_placements_written_back()
    {
        using var s = new PhysicsScene();
        SceneObject ball = null;
        s.Load(_ =>
        {
            ball = Ball("Ball", new Vector2(0, 0), new Vector2(4, 0));
            Wall("Wall", new Vector2(3, 0), new Vector2(1, 4));
        });
        s.Host.RunUntil(() => LogOf(ball).Notices.Count > 0, 3);

        var log = LogOf(ball);
        Assert.False(log.WorldLockedDuringNotice);
        // The object already stands where the step left its body, and has moved from its start.
        Assert.Equal(log.BodyPositionAtNotice, log.PositionAtNotice);
        Assert.True(log.PositionAtNotice.X > 1.9f, $"ball at {log.PositionAtNotice}");
        Assert.Equal(new[] { "collision:Ball" }, LogOf(ball.Scene.Find("Wall")).Notices);
    }

    [Fact]
    public void Trigger_reports_enter_and_exit_to_both_sides_and_lets_the_body_through()
    {
        using var s = new PhysicsScene();
        SceneObject ball = null, zone = null;
        s.Load(_ =>
        {
            ball = Ball("Ball", new Vector2(-3, 0), new Vector2(4, 0));
            zone = Wall("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        });
        s.Host.RunUntil(() => LogOf(ball).Count("enter") == 1, 2);
        Assert.Equal(new[] { "enter:Ball" }, LogOf(zone).Notices);

        s.Host.RunSeconds(2);
        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, LogOf(ball).Notices);
        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, LogOf(zone).Notices);
        Assert.True(ball.Position.X > 2, "a trigger does not block");
    }

    [Fact]
    public void Trigger_on_a_moving_body_reports_a_static_solid()
    {
        using var s = new PhysicsScene();
        SceneObject ball = null, rock = null;
        s.Load(_ =>
        {
            ball = Ball("Ball", new Vector2(-3, 0), new Vector2(4, 0));
            ball.GetComponent<CircleCollider2D>().IsTrigger = true;
            rock = Wall("Rock", Vector2.Zero, new Vector2(1, 1));
        });
        s.Host.RunSeconds(2);
        Assert.Equal(new[] { "enter:Rock", "exit:Rock" }, LogOf(ball).Notices);
        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, LogOf(rock).Notices);
    }

    [Fact]
    public void Deactivating_the_other_in_a_notice_takes_its_body_out_at_once_and_reactivation_collides_again()
    {
        using var s = new PhysicsScene();
        SceneObject fish = null, food = null;
        bool foundInNotice = true;
        s.Load(_ =>
        {
            fish = Ball("Fish", new Vector2(-3, 0), new Vector2(3, 0));
            food = Wall("Food", Vector2.Zero, new Vector2(0.5f, 0.5f));
        });
        LogOf(fish).OnCollision = other =>
        {
            other.SetActive(false);
            foundInNotice = other.Engine.Physics.OverlapPoint(other.Position) != null;
        };

        s.Host.RunUntil(() => LogOf(fish).Notices.Count == 1, 3);
        Assert.False(foundInNotice, "the body leaves the world inside the notice");
        Assert.False(food.ActiveInScene);
        Assert.True(LogOf(food).AlwaysActiveWhenNoticed, "no notice reaches it once deactivated");
        int foodNotices = LogOf(food).Notices.Count;

        // Swimming on through where the food was: nothing there any more.
        s.Host.RunSeconds(1);
        Assert.Single(LogOf(fish).Notices);
        Assert.Equal(foodNotices, LogOf(food).Notices.Count);

        // Handed out again ahead of the fish, it is hit again where it now is.
        food.Position = fish.Position + new Vector2(2, 0);
        food.SetActive(true);
        s.Host.RunUntil(() => LogOf(fish).Notices.Count == 2, 3);
        Assert.Equal(new[] { "collision:Food", "collision:Food" }, LogOf(fish).Notices);
        Assert.True(LogOf(food).AlwaysActiveWhenNoticed);
    }

    [Fact]
    public void A_side_whose_collider_was_disabled_earlier_in_the_same_pass_hears_nothing()
    {
        using var s = new PhysicsScene();
        SceneObject a = null, b = null;
        s.Load(_ =>
        {
            a = Ball("A", new Vector2(-2, 0), new Vector2(3, 0));
            b = Ball("B", new Vector2(2, 0), new Vector2(-3, 0));
        });
        // Whichever side hears first switches the other's collider off: the other is told nothing.
        LogOf(a).OnCollision = other => other.GetComponent<Collider2D>().Enabled = false;
        LogOf(b).OnCollision = other => other.GetComponent<Collider2D>().Enabled = false;
        s.Host.RunSeconds(2);
        Assert.Equal(1, LogOf(a).Notices.Count + LogOf(b).Notices.Count);
    }

    [Fact]
    public void An_object_leaving_a_trigger_area_by_deactivation_reports_the_exit_to_the_area()
    {
        using var s = new PhysicsScene();
        SceneObject ball = null, zone = null;
        s.Load(_ =>
        {
            ball = Ball("Ball", Vector2.Zero);
            zone = Wall("Zone", Vector2.Zero, new Vector2(3, 3), trigger: true);
        });
        s.Host.RunFrames(3);
        Assert.Equal(new[] { "enter:Ball" }, LogOf(zone).Notices);

        ball.SetActive(false);
        s.Host.RunFrames(3);
        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, LogOf(zone).Notices);
        Assert.Equal(new[] { "enter:Zone" }, LogOf(ball).Notices);
    }

    [Fact]
    public void An_exception_in_a_notice_is_logged_and_the_other_side_still_hears_of_it()
    {
        using var s = new PhysicsScene();
        SceneObject a = null, b = null;
        s.Load(_ =>
        {
            a = Ball("A", new Vector2(-2, 0), new Vector2(3, 0));
            b = Ball("B", new Vector2(2, 0), new Vector2(-3, 0));
        });
        LogOf(a).OnCollision = _ => throw new InvalidOperationException("boom");
        s.Host.RunSeconds(2);

        Assert.Equal(1, s.Errors);
        Assert.Contains(s.Engine.Services.Log.Recent, l => l.Contains("A.ContactLog.OnCollisionEnter") && l.Contains("boom"));
        Assert.Equal(new[] { "collision:A" }, LogOf(b).Notices);
    }

    [Fact]
    public void Changes_made_while_the_world_steps_wait_until_right_after_the_step()
    {
        using var s = new PhysicsScene();
        SceneObject a = null, b = null, late = null;
        s.Load(_ =>
        {
            a = Ball("A", new Vector2(-2, 0), new Vector2(3, 0));
            b = Ball("B", new Vector2(2, 0), new Vector2(-3, 0));
            late = Ball("Late", new Vector2(0, 10));
            late.SetActive(false);
        });
        var contacts = s.Physics.Aether.ContactManager;
        var record = contacts.BeginContact;
        bool wasLocked = false;
        contacts.BeginContact = c =>
        {
            // Deactivating and activating from inside the step itself, where the library forbids it.
            wasLocked = s.Physics.Aether.IsLocked;
            b.SetActive(false);
            late.SetActive(true);
            return record(c);
        };
        int bodies = s.Physics.BodyCount;
        s.Host.RunUntil(() => !b.ActiveInScene, 2);
        contacts.BeginContact = record;

        Assert.True(wasLocked);
        Assert.Equal(0, s.Errors);
        Assert.False(b.GetComponent<Rigidbody2D>().IsInWorld);
        Assert.True(late.GetComponent<Rigidbody2D>().IsInWorld);
        Assert.Equal(bodies, s.Physics.BodyCount);
        // The contact's notice is skipped for the side that is no longer live.
        Assert.Empty(LogOf(b).Notices);
        Assert.Equal(new[] { "collision:B" }, LogOf(a).Notices);
    }
}
