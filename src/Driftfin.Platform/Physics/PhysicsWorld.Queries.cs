using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Driftfin.Platform;

/// <summary>Layer filtering and the overlap queries of the physics world.</summary>
public sealed partial class PhysicsWorld
{
    // Query state, kept in fields so the cached callback needs no closure.
    readonly CircleShape queryCircle = new(1f, 0f);
    QueryReportFixtureDelegate overlapCallback;
    ATransform queryTransform;
    List<Collider2D> queryResults;

    /// <summary>Stops (or resumes) collisions and trigger reports between objects of two layers.</summary>
    public void IgnoreLayerCollision(string layerA, string layerB, bool ignore = true)
    {
        layers.SetIgnored(layerA, layerB, ignore);
        int a = layers.IndexOf(layerA), b = layers.IndexOf(layerB);
        for (int i = 0; i < inWorld.Count; i++)
        {
            var colliders = inWorld[i].Colliders;
            for (int j = 0; j < colliders.Count; j++)
            {
                var c = colliders[j];
                if ((c.layerIndex == a || c.layerIndex == b) && c.fixture?.Body != null) layers.Apply(c.fixture, c.layerIndex);
            }
        }
    }

    public bool GetIgnoreLayerCollision(string layerA, string layerB) => layers.IsIgnored(layerA, layerB);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the live colliders overlapping the
    /// circle; returns their number. Queries see objects where game code has just put them.
    /// </summary>
    public int OverlapCircle(Vector2 centre, float radius, List<Collider2D> results)
    {
        results.Clear();
        if (!world.IsLocked) SyncMovedObjects();
        radius = MathF.Max(radius, ShapeGuard.MinExtent / 2);
        queryCircle.Radius = radius;
        queryTransform = new ATransform(centre.ToAether(), 0f);
        queryResults = results;
        var aabb = new AABB(new AVector2(centre.X - radius, centre.Y - radius), new AVector2(centre.X + radius, centre.Y + radius));
        overlapCallback ??= OverlapFixture;
        try { world.QueryAABB(overlapCallback, ref aabb); }
        finally { queryResults = null; }
        return results.Count;
    }

    bool OverlapFixture(Fixture f)
    {
        if (f.Tag is not Collider2D c || !c.IsLive) return true;
        f.Body.GetTransform(out var xf);
        if (nkast.Aether.Physics2D.Collision.Collision.TestOverlap(queryCircle, 0, f.Shape, 0, ref queryTransform, ref xf))
            queryResults.Add(c);
        return true;
    }

    /// <summary>A live collider containing the point, or null.</summary>
    public Collider2D OverlapPoint(Vector2 point)
    {
        if (!world.IsLocked) SyncMovedObjects();
        var f = world.TestPoint(point.ToAether());
        return f?.Tag is Collider2D c && c.IsLive ? c : null;
    }
}

public sealed partial class PhysicsWorld
{
    /// <summary>The module version id of the physics library in use: what it computes may
    /// change with it, which a record of a reproducible run needs to know.</summary>
    public static Guid LibraryModuleId => typeof(World).Assembly.ManifestModule.ModuleVersionId;
}
