using System.Numerics;
using static Driftfin.Platform.Tests.Physics.PhysicsScene;

namespace Driftfin.Platform.Tests.Physics;

public class QueryAndLayerTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Ignored_layers_pass_through_each_other(bool ignore, int expectedNotices)
    {
        using var s = new PhysicsScene();
        SceneObject fish = null, rock = null;
        s.Load(_ =>
        {
            fish = Ball("Fish", new Vector2(-3, 0), new Vector2(4, 0));
            fish.Layer = "Fish";
            rock = Wall("Rock", Vector2.Zero, new Vector2(1, 1));
            rock.Layer = "Rocks";
            var zone = Wall("Zone", new Vector2(3, 0), new Vector2(1, 1), trigger: true);
            zone.Layer = "Rocks";
        });
        s.Physics.IgnoreLayerCollision("Fish", "Rocks", ignore);
        s.Host.RunSeconds(2.5f);

        Assert.Equal(ignore, s.Physics.GetIgnoreLayerCollision("Rocks", "Fish"));
        Assert.Equal(expectedNotices, LogOf(fish).Count("collision"));
        Assert.Equal(expectedNotices, LogOf(rock).Count("collision"));
        if (ignore)
        {
            Assert.True(fish.Position.X > 3, "the fish swam through the rock");
            Assert.Empty(LogOf(fish).Notices);   // triggers of an ignored layer stay silent too
        }
        else Assert.True(fish.Position.X < -0.9f, "the rock stopped the fish");
    }

    [Fact]
    public void Resuming_a_layer_pair_collides_again()
    {
        using var s = new PhysicsScene();
        SceneObject fish = null;
        s.Load(_ =>
        {
            fish = Ball("Fish", new Vector2(-3, 0), new Vector2(4, 0));
            fish.Layer = "Fish";
            Wall("Rock", Vector2.Zero, new Vector2(1, 1)).Layer = "Rocks";
            Wall("Far", new Vector2(4, 0), new Vector2(1, 1)).Layer = "Rocks";
        });
        s.Physics.IgnoreLayerCollision("Fish", "Rocks");
        s.Host.RunSeconds(1);
        s.Physics.IgnoreLayerCollision("Fish", "Rocks", false);
        s.Host.RunSeconds(1.5f);
        Assert.Equal(new[] { "collision:Far" }, LogOf(fish).Notices);
    }

    [Fact]
    public void Overlap_queries_find_live_colliders_by_their_shapes()
    {
        using var s = new PhysicsScene();
        SceneObject ball = null, box = null, zone = null, hidden = null;
        s.Load(_ =>
        {
            ball = Ball("Ball", new Vector2(0, 0));
            box = Wall("Box", new Vector2(3, 0), new Vector2(2, 2));
            box.Rotation = 45;
            zone = Wall("Zone", new Vector2(0, 3), new Vector2(2, 2), trigger: true);
            hidden = Wall("Hidden", new Vector2(0, -2), new Vector2(1, 1));
            hidden.SetActive(false);
            var poly = new SceneObject("Tri") { LocalPosition = new Vector2(-4, 0) };
            poly.AddComponent<PolygonCollider2D>().Points = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) };
        });
        var found = new List<Collider2D> { null };

        Assert.Equal(3, s.Physics.OverlapCircle(new Vector2(1, 1.2f), 1.3f, found));
        Assert.Equal(new[] { "Ball", "Box", "Zone" }, found.Select(c => c.Owner.Name).OrderBy(n => n));
        Assert.Equal(0, s.Physics.OverlapCircle(new Vector2(0, -2), 0.4f, found));   // only the inactive one is there
        Assert.Empty(found);

        // The box was turned by 45 degrees after it became live: its corner now points along x.
        Assert.Same(box.GetComponent<Collider2D>(), s.Physics.OverlapPoint(new Vector2(4.3f, 0)));
        Assert.Null(s.Physics.OverlapPoint(new Vector2(3.9f, 0.9f)));
        Assert.Equal("Tri", s.Physics.OverlapPoint(new Vector2(-3.8f, 0.2f))?.Owner.Name);
        Assert.Null(s.Physics.OverlapPoint(new Vector2(-3.2f, 0.9f)));
        Assert.Equal("Zone", s.Physics.OverlapPoint(new Vector2(0.5f, 3.5f))?.Owner.Name);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    public void Shapes_take_the_objects_scale_when_they_become_live(float scale, float expectedRadius)
    {
        using var s = new PhysicsScene();
        SceneObject ball = null;
        s.Load(_ =>
        {
            var parent = new SceneObject("Parent") { LocalScale = new Vector2(scale, scale) };
            ball = new SceneObject("Ball", parent);
            ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
        });
        var shape = ball.GetComponent<Collider2D>().fixture.Shape;
        Assert.Equal(expectedRadius, shape.Radius, 5);
        Assert.NotNull(s.Physics.OverlapPoint(new Vector2(expectedRadius - 0.05f, 0)));
        Assert.Null(s.Physics.OverlapPoint(new Vector2(expectedRadius + 0.05f, 0)));
    }

    [Fact]
    public void A_degenerate_shape_is_reported_and_replaced_by_a_tiny_one()
    {
        using var s = new PhysicsScene();
        SceneObject o = null;
        s.Load(_ =>
        {
            o = new SceneObject("Flat");
            o.AddComponent<PolygonCollider2D>().Points = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0) };
        });
        Assert.Equal(1, s.Errors);
        Assert.Contains(s.Engine.Services.Log.Recent, l => l.Contains("Flat") && l.Contains("PolygonCollider2D"));
        Assert.NotNull(o.GetComponent<Collider2D>().fixture);
        s.Host.RunFrames(3);
    }
}
