using System.Numerics;

namespace Driftfin.Drawing;

/// <summary>A sprite's quad as the window library draws it: <see cref="At"/> is the pivot on
/// screen (pixels, y down), the quad spans <see cref="Size"/> from <c>At − Origin</c> and is
/// turned by <see cref="Rotation"/> degrees (clockwise on screen) about the pivot.</summary>
internal readonly struct SpriteQuad
{
    public readonly Vector2 At, Size, Origin;
    public readonly float Rotation;
    public readonly bool FlipX, FlipY;

    public SpriteQuad(Vector2 at, Vector2 size, Vector2 origin, float rotation, bool flipX = false, bool flipY = false)
    {
        At = at; Size = size; Origin = origin; Rotation = rotation; FlipX = flipX; FlipY = flipY;
    }

    /// <summary>True when the quad covers the whole <paramref name="width"/>×<paramref name="height"/>
    /// target: every corner of the target, turned back into the quad's own frame, lies inside it.</summary>
    public bool Covers(int width, int height)
    {
        float rad = Rotation * (MathF.PI / 180f), cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        for (int corner = 0; corner < 4; corner++)
        {
            Vector2 d = new Vector2((corner & 1) == 0 ? 0f : width, (corner & 2) == 0 ? 0f : height) - At;
            Vector2 local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos) + Origin;
            if (local.X < 0f || local.Y < 0f || local.X > Size.X || local.Y > Size.Y) return false;
        }
        return true;
    }

    /// <summary>True when the ellipse inscribed in the quad, shrunk to <paramref name="inside"/>
    /// of its radii, covers the whole <paramref name="width"/>×<paramref name="height"/> target:
    /// every corner of the target lies within it.</summary>
    public bool EllipseCovers(int width, int height, float inside)
    {
        if (!(inside > 0f) || Size.X <= 0f || Size.Y <= 0f) return false;
        float rad = Rotation * (MathF.PI / 180f), cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        Vector2 radii = Size * (0.5f * inside);
        for (int corner = 0; corner < 4; corner++)
        {
            Vector2 d = new Vector2((corner & 1) == 0 ? 0f : width, (corner & 2) == 0 ? 0f : height) - At;
            Vector2 local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos) + Origin - Size * 0.5f;
            Vector2 n = local / radii;
            if (n.LengthSquared() > 1f) return false;
        }
        return true;
    }
}
