using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Driftfin.Platform;

/// <summary>
/// A convex polygon through <see cref="Points"/> (3 to 8 points in the object's local space,
/// shifted by the offset). A concave outline is replaced by its convex hull.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public const int MaxPoints = 8;

    Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>A copy of the outline; setting it takes a copy too.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set { points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone(); ShapeChanged(); }
    }

    public int PointCount => points.Length;

    internal override Shape BuildShape(SceneObject bodyOwner)
    {
        if (points.Length < 3 || points.Length > MaxPoints)
        {
            ShapeGuard.Report(this, $"{points.Length} points (a polygon needs 3 to {MaxPoints})");
            return ShapeGuard.TinyBox(BodyPoint(Offset, bodyOwner));
        }
        var vertices = new Vertices(points.Length);
        foreach (var p in points) vertices.Add(BodyPoint(p + Offset, bodyOwner));
        if (!(MathF.Abs(vertices.GetSignedArea()) >= ShapeGuard.MinExtent * ShapeGuard.MinExtent))
        {
            ShapeGuard.Report(this, "an outline without area");
            return ShapeGuard.TinyBox(BodyPoint(Offset, bodyOwner));
        }
        if (!IsConvex(vertices)) Log.Warning($"{Owner.Name}: polygon collider is not convex; its convex hull is used");
        return new PolygonShape(vertices, 1f);
    }

    // The outline's turns all go the same way (either winding).
    static bool IsConvex(Vertices v)
    {
        int sign = 0;
        for (int i = 0; i < v.Count; i++)
        {
            var a = v[i]; var b = v[(i + 1) % v.Count]; var c = v[(i + 2) % v.Count];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (cross == 0) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign != 0 && s != sign) return false;
            sign = s;
        }
        return true;
    }

    protected internal override void OnCopied(CopyContext context)
    {
        base.OnCopied(context);
        points = (Vector2[])points.Clone();
    }
}
