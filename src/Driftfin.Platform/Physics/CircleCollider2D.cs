using nkast.Aether.Physics2D.Collision.Shapes;

namespace Driftfin.Platform;

/// <summary>A circle of <see cref="Radius"/> world units (times the object's larger scale factor).</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; ShapeChanged(); }
    }

    internal override Shape BuildShape(SceneObject bodyOwner)
    {
        float r = radius * RoundScale;
        if (!(r >= ShapeGuard.MinExtent))
        {
            ShapeGuard.Report(this, $"radius {radius} at scale {RoundScale}");
            r = ShapeGuard.MinExtent;
        }
        return new CircleShape(r, 1f) { Position = BodyPoint(Offset, bodyOwner) };
    }
}
