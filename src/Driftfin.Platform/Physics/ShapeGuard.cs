using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Driftfin.Platform;

/// <summary>Degenerate shapes would break the solver: they are logged and replaced by a tiny square.</summary>
internal static class ShapeGuard
{
    /// <summary>The smallest extent of a shape, in world units.</summary>
    public const float MinExtent = 0.01f;

    public static void Report(Collider2D c, string what) =>
        c.Log.Error($"{c.Owner.Name}: {c.GetType().Name} has {what}; a {MinExtent} unit square is used instead");

    public static Shape TinyBox(Vector2 centre)
    {
        const float h = MinExtent / 2;
        var v = new Vertices(4)
        {
            new Vector2(centre.X - h, centre.Y - h), new Vector2(centre.X + h, centre.Y - h),
            new Vector2(centre.X + h, centre.Y + h), new Vector2(centre.X - h, centre.Y + h),
        };
        return new PolygonShape(v, 1f);
    }
}
