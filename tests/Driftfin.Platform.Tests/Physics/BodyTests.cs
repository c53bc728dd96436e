using System.Numerics;
using static Driftfin.Platform.Tests.Physics.PhysicsScene;

namespace Driftfin.Platform.Tests.Physics;

public class BodyTests
{
    static Vector2 BodyPosition(SceneObject o)
    {
        var p = o.GetComponent<Rigidbody2D>().link.Body.Position;
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void Kinematic_body_moves_by_its_velocity_and_passes_static_walls()
    {
        using var s = new PhysicsScene();
        SceneObject mover = null;
        s.Load(_ =>
        {
            mover = Ball("Mover", Vector2.Zero, kind: BodyKind.Kinematic);
            mover.AddComponent<Swim>().velocity = new Vector2(2, 0);
            Wall("Wall", new Vector2(1, 0), new Vector2(0.2f, 3));
        });
        s.Host.RunSeconds(1);

        int steps = mover.GetComponent<Swim>().steps;
        Assert.InRange(steps, 49, 51);
        Assert.Equal(2 * steps * GameTime.FixedStep, mover.Position.X, 3);
        Assert.Equal(0, mover.Position.Y, 5);
        Assert.Empty(LogOf(mover).Notices);   // kinematic and static bodies do not meet
    }

    [Fact]
    public void Game_code_moving_or_turning_an_object_moves_its_body()
    {
        using var s = new PhysicsScene();
        SceneObject ball = null, wall = null;
        s.Load(_ =>
        {
            ball = Ball("Ball", Vector2.Zero);
            wall = Wall("Wall", new Vector2(0, 20), new Vector2(4, 1));
        });
        s.Host.RunFrames(2);

        ball.Position = new Vector2(10, 0);
        ball.Rotation = 90;
        s.Host.RunFrames(2);
        Assert.Equal(new Vector2(10, 0), BodyPosition(ball));
        Assert.Equal(MathF.PI / 2, ball.GetComponent<Rigidbody2D>().link.Body.Rotation, 5);
        // A body at rest leaves the placement that game code gave exactly as it was.
        Assert.Equal(new Vector2(10, 0), ball.Position);
        Assert.Equal(90f, ball.Rotation);
        Assert.Same(ball.GetComponent<Collider2D>(), s.Physics.OverlapPoint(new Vector2(10, 0)));
        Assert.Null(s.Physics.OverlapPoint(Vector2.Zero));

        // A static collider moved into a swimming ball's way is hit where it now is.
        ball.AddComponent<Swim>().velocity = new Vector2(0, 3);
        wall.Position = new Vector2(10, 3);
        s.Host.RunSeconds(2);
        Assert.Equal(new[] { "collision:Wall" }, LogOf(ball).Notices);
        Assert.InRange(ball.Position.Y, 1.9f, 2.1f);
    }

    [Fact]
    public void Move_position_carries_the_body_there_in_one_step()
    {
        using var s = new PhysicsScene();
        SceneObject ball = null;
        s.Load(_ => ball = Ball("Ball", Vector2.Zero, kind: BodyKind.Kinematic));
        ball.GetComponent<Rigidbody2D>().MovePosition(new Vector2(0.5f, 0));
        s.Host.RunFrames(2);
        Assert.Equal(0.5f, ball.Position.X, 4);
        Assert.Equal(Vector2.Zero, ball.GetComponent<Rigidbody2D>().Velocity);
    }

    [Fact]
    public void Time_scale_zero_runs_no_steps_and_freezes_bodies()
    {
        using var s = new PhysicsScene();
        SceneObject ball = null;
        s.Load(_ => ball = Ball("Ball", Vector2.Zero, new Vector2(3, 0)));
        s.Host.RunFrames(6);
        var swim = ball.GetComponent<Swim>();
        var frozenAt = ball.Position;
        int steps = swim.steps;

        s.Engine.Time.TimeScale = 0;
        s.Host.RunSeconds(1);
        Assert.Equal(steps, swim.steps);
        Assert.Equal(frozenAt, ball.Position);

        s.Engine.Time.TimeScale = 1;
        s.Host.RunSeconds(0.5f);
        Assert.True(ball.Position.X > frozenAt.X + 1);
    }

    [Fact]
    public void Reactivation_places_the_body_at_the_object_with_no_velocity()
    {
        using var s = new PhysicsScene();
        SceneObject ball = null;
        s.Load(_ => ball = Ball("Ball", Vector2.Zero));
        var rb = ball.GetComponent<Rigidbody2D>();
        rb.Velocity = new Vector2(5, 0);
        s.Host.RunFrames(6);
        Assert.True(ball.Position.X > 0.3f);

        ball.SetActive(false);
        Assert.False(rb.IsInWorld);
        ball.Position = new Vector2(-4, 2);
        ball.SetActive(true);
        Assert.True(rb.IsInWorld);
        Assert.Equal(Vector2.Zero, rb.Velocity);
        s.Host.RunFrames(6);
        Assert.Equal(new Vector2(-4, 2), ball.Position);
    }

    [Fact]
    public void Copies_of_a_template_collide_independently()
    {
        using var s = new PhysicsScene();
        var template = SceneObject.CreateTemplate("Fish");
        template.AddComponent<Rigidbody2D>().SleepingAllowed = false;
        template.AddComponent<CircleCollider2D>().Radius = 0.5f;
        template.AddComponent<Swim>().velocity = new Vector2(3, 0);
        template.AddComponent<ContactLog>();
        SceneObject first = null, second = null;
        s.Load(_ =>
        {
            first = SceneObject.Instantiate(template, new Vector2(0, 0), 0);
            second = SceneObject.Instantiate(template, new Vector2(0, 10), 0);
            Wall("Near", new Vector2(2, 0), new Vector2(0.5f, 2));
            Wall("Far", new Vector2(4, 10), new Vector2(0.5f, 2));
        });
        Assert.Equal(4, s.Physics.BodyCount);   // the template itself has none

        s.Host.RunSeconds(0.6f);
        Assert.Equal(new[] { "collision:Near" }, LogOf(first).Notices);
        Assert.Empty(LogOf(second).Notices);
        s.Host.RunSeconds(1);
        Assert.Equal(new[] { "collision:Far" }, LogOf(second).Notices);
        Assert.Equal(new[] { "collision:Near" }, LogOf(first).Notices);
        Assert.NotSame(first.GetComponent<Collider2D>().fixture, second.GetComponent<Collider2D>().fixture);
        Assert.Null(template.GetComponent<Rigidbody2D>().link);
    }

    [Fact]
    public void Scene_unload_clears_the_scenes_bodies_and_keeps_the_kept_alive()
    {
        using var s = new PhysicsScene();
        SceneObject keeper = null, ball = null;
        s.Load(_ =>
        {
            keeper = Ball("Keeper", new Vector2(0, 50));
            ball = Ball("Ball", Vector2.Zero);
            Wall("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
            Wall("Wall", new Vector2(5, 0), new Vector2(1, 1));
        });
        keeper.KeepAlive();
        s.Host.RunFrames(2);   // one step: the ball is inside the zone, so its removal will note an exit
        Assert.Equal(4, s.Physics.BodyCount);

        s.Engine.Scenes.Register("Empty", _ => { });
        s.Engine.Scenes.LoadNow("Empty");
        Assert.Equal(1, s.Physics.BodyCount);
        Assert.Equal(0, s.Physics.PendingContacts);
        Assert.True(keeper.GetComponent<Rigidbody2D>().IsInWorld);
        Assert.True(ball.IsDestroyed);
        s.Host.RunFrames(3);
        Assert.Equal(0, s.Errors);
    }

    [Fact]
    public void Colliders_under_one_rigid_body_are_one_body_and_report_their_own_object()
    {
        using var s = new PhysicsScene();
        SceneObject fish = null, fin = null;
        s.Load(_ =>
        {
            fish = new SceneObject("Fish");
            // The collider comes before the rigid body here, and is still taken into it.
            fish.AddComponent<CircleCollider2D>().Radius = 0.5f;
            var rb = fish.AddComponent<Rigidbody2D>();
            rb.SleepingAllowed = false;
            rb.FixedRotation = true;
            fish.AddComponent<Swim>().velocity = new Vector2(0, 3);
            fish.AddComponent<ContactLog>();
            fin = new SceneObject("Fin", fish) { LocalPosition = new Vector2(2, 0) };
            fin.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
            fin.AddComponent<ContactLog>();
            Wall("Wall", new Vector2(2, 3), new Vector2(0.5f, 0.5f));
        });
        Assert.Equal(2, s.Physics.BodyCount);
        Assert.Equal(2, fish.GetComponent<Rigidbody2D>().link.Body.FixtureList.Count);
        Assert.Same(fish.GetComponent<Rigidbody2D>(), fin.GetComponent<Collider2D>().AttachedRigidbody);

        s.Host.RunSeconds(1.5f);
        Assert.Equal(new[] { "collision:Fin" }, LogOf(s.Engine.Scenes.Active.Find("Wall")).Notices);
        Assert.Equal(new[] { "collision:Wall" }, LogOf(fin).Notices);
        Assert.Equal(new[] { "collision:Wall" }, LogOf(fish).Notices);   // the body's object hears of its parts
        Assert.Equal(2f, fin.Position.X - fish.Position.X, 3);            // the fin rides with the body

        // Disabling the rigid body leaves its colliders standing on static bodies of their own.
        fish.GetComponent<Rigidbody2D>().Enabled = false;
        Assert.Equal(3, s.Physics.BodyCount);
        Assert.Null(fin.GetComponent<Collider2D>().AttachedRigidbody);
    }

    [Fact]
    public void Dynamic_bodies_activated_at_one_point_are_moved_apart()
    {
        using var s = new PhysicsScene();
        SceneObject a = null, b = null;
        s.Load(_ =>
        {
            a = Ball("A", new Vector2(1, 1));
            b = Ball("B", new Vector2(1, 1));
        });
        Assert.NotEqual(BodyPosition(a), BodyPosition(b));
        Assert.InRange(Vector2.Distance(BodyPosition(a), BodyPosition(b)), 0, 1e-3f);
        s.Host.RunSeconds(1);
        Assert.True(Vector2.Distance(a.Position, b.Position) > 0.9f, "the solver pushes them apart");
    }

    [Fact]
    public void Mass_and_kind_settings_reach_the_body()
    {
        using var s = new PhysicsScene();
        SceneObject ball = null;
        s.Load(_ => ball = Ball("Ball", Vector2.Zero));
        var rb = ball.GetComponent<Rigidbody2D>();
        rb.Mass = 3;
        Assert.Equal(3f, rb.link.Body.Mass, 4);
        rb.BodyKind = BodyKind.Static;
        Assert.Equal(nkast.Aether.Physics2D.Dynamics.BodyType.Static, rb.link.Body.BodyType);
        rb.Velocity = new Vector2(1, 0);
        s.Host.RunFrames(6);
        Assert.Equal(Vector2.Zero, ball.Position);
    }
}
