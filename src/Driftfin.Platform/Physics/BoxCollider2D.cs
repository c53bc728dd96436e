using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Driftfin.Platform;

/// <summary>A rectangle of <see cref="Size"/> in the object's local space, centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set { if (size == value) return; size = value; ShapeChanged(); }
    }

    internal override Shape BuildShape(SceneObject bodyOwner)
    {
        var scaled = size * Owner.LossyScale;
        if (!(MathF.Abs(scaled.X) >= ShapeGuard.MinExtent && MathF.Abs(scaled.Y) >= ShapeGuard.MinExtent))
        {
            ShapeGuard.Report(this, $"size {size} at scale {Owner.LossyScale}");
            return ShapeGuard.TinyBox(BodyPoint(Offset, bodyOwner));
        }
        var half = size * 0.5f;
        var o = Offset;
        var vertices = new Vertices(4)
        {
            BodyPoint(o + new Vector2(-half.X, -half.Y), bodyOwner),
            BodyPoint(o + new Vector2(half.X, -half.Y), bodyOwner),
            BodyPoint(o + new Vector2(half.X, half.Y), bodyOwner),
            BodyPoint(o + new Vector2(-half.X, half.Y), bodyOwner),
        };
        return new PolygonShape(vertices, 1f);
    }
}
