using System.Numerics;

namespace Driftfin.Platform;

/// <summary>The running engine's physics world, for game code.</summary>
public static class Physics2D
{
    static PhysicsWorld World => Engine.Current.Physics;

    /// <summary>Stops (or resumes) collisions and trigger reports between objects of two layers.</summary>
    public static void IgnoreLayerCollision(string layerA, string layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(string layerA, string layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the live colliders overlapping the circle; returns their number.</summary>
    public static int OverlapCircle(Vector2 centre, float radius, List<Collider2D> results) => World.OverlapCircle(centre, radius, results);

    /// <summary>Makes room ahead for up to this many bodies and nearby pairs of shapes at once, so that play never grows the physics buffers.</summary>
    public static void Reserve(int bodies, int contacts) => World.Reserve(bodies, contacts);

    /// <summary>A live collider containing the point, or null.</summary>
    public static Collider2D OverlapPoint(Vector2 point) => World.OverlapPoint(point);
}
