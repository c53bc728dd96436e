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

    /// <summary>The screen's box round the quad's four corners, grown by <paramref name="margin"/>
    /// pixels on every side: every pixel the quad can touch lies inside it.</summary>
    public PixelRect Bounds(float margin)
    {
        float rad = Rotation * (MathF.PI / 180f), cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int corner = 0; corner < 4; corner++)
        {
            Vector2 l = new Vector2((corner & 1) == 0 ? 0f : Size.X, (corner & 2) == 0 ? 0f : Size.Y) - Origin;
            Vector2 p = At + new Vector2(l.X * cos - l.Y * sin, l.X * sin + l.Y * cos);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new PixelRect(min.X - margin, min.Y - margin, max.X + margin, max.Y + margin);
    }

    /// <summary>The quad's centre on screen.</summary>
    public Vector2 Centre
    {
        get
        {
            float rad = Rotation * (MathF.PI / 180f), cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            Vector2 l = Size * 0.5f - Origin;
            return At + new Vector2(l.X * cos - l.Y * sin, l.X * sin + l.Y * cos);
        }
    }
}

/// <summary>Rectangles that lie inside an ellipse.</summary>
internal static class EllipseInside
{
    /// <summary>
    /// The rows of a <paramref name="width"/>×<paramref name="height"/> target that the unturned
    /// ellipse about <paramref name="centre"/> with <paramref name="radii"/> reaches, cut into
    /// <paramref name="bands"/>.Length bands of whole rows from top to bottom, one after the other;
    /// each band is as wide as the ellipse holds all of it (whole pixels whose centres lie inside,
    /// from the band's edge nearer the ellipse's own edge), or of no width where it holds none of
    /// it. The bands used (0 when the ellipse holds no pixel of the target).
    /// </summary>
    public static int Bands(Vector2 centre, Vector2 radii, int width, int height, Span<PixelRect> bands)
    {
        if (!(radii.X > 0f) || !(radii.Y > 0f) || bands.Length == 0 || width <= 0 || height <= 0) return 0;
        // The rows whose centres lie between the ellipse's top and bottom.
        int top = (int)Math.Clamp(MathF.Ceiling(centre.Y - radii.Y - 0.5f), 0, height);
        int bottom = (int)Math.Clamp(MathF.Floor(centre.Y + radii.Y + 0.5f), 0, height);
        int rows = bottom - top;
        if (rows <= 0) return 0;
        int count = Math.Min(bands.Length, rows);
        bool any = false;
        for (int k = 0; k < count; k++)
        {
            int a = top + rows * k / count, b = top + rows * (k + 1) / count;
            // The band's edge farthest from the centre's row bounds the width the ellipse holds.
            float t = MathF.Max(MathF.Abs(a - centre.Y), MathF.Abs(b - centre.Y)) / radii.Y;
            float half = radii.X * MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            // No columns (none held) come out as a band of no width at the left edge.
            var columns = PixelRect.Inside(new Vector2(centre.X - half, 0f), new Vector2(centre.X + half, 1f), width, 1);
            any |= columns.Area > 0f;
            bands[k] = new PixelRect(columns.Left, a, columns.Right, b);
        }
        return any ? count : 0;
    }
}

/// <summary>A rectangle of a target in pixels (y down), from its left top to its right bottom.</summary>
internal readonly struct PixelRect
{
    public readonly float Left, Top, Right, Bottom;

    public PixelRect(float left, float top, float right, float bottom)
    {
        Left = MathF.Min(left, right); Right = MathF.Max(left, right);
        Top = MathF.Min(top, bottom); Bottom = MathF.Max(top, bottom);
    }

    /// <summary>The whole pixels of a <paramref name="width"/>×<paramref name="height"/> target
    /// whose centres lie within <paramref name="min"/>..<paramref name="max"/>; empty when none.</summary>
    public static PixelRect Inside(Vector2 min, Vector2 max, int width, int height)
    {
        float l = Math.Clamp(MathF.Ceiling(min.X - 0.5f), 0, width), t = Math.Clamp(MathF.Ceiling(min.Y - 0.5f), 0, height);
        float r = Math.Clamp(MathF.Floor(max.X + 0.5f), 0, width), b = Math.Clamp(MathF.Floor(max.Y + 0.5f), 0, height);
        return r > l && b > t ? new PixelRect(l, t, r, b) : default;
    }

    public float Width => Right - Left;
    public float Height => Bottom - Top;
    public float Area => Width * Height;

    /// <summary>True when <paramref name="other"/> lies wholly inside this rectangle.</summary>
    public bool Holds(in PixelRect other) => Area > 0f && other.Left >= Left && other.Top >= Top && other.Right <= Right && other.Bottom <= Bottom;

    public bool Overlaps(in PixelRect other) => other.Left < Right && other.Right > Left && other.Top < Bottom && other.Bottom > Top;

    /// <summary>What of <paramref name="a"/> lies outside <paramref name="b"/>, as at most four
    /// rectangles that do not overlap (the band above <paramref name="b"/>, the band below it,
    /// then the parts left and right of it between them), written to <paramref name="parts"/>;
    /// their count. Every edge is one of the two rectangles' own, so the parts meet <paramref name="b"/>
    /// and each other exactly.</summary>
    public static int Minus(in PixelRect a, in PixelRect b, Span<PixelRect> parts)
    {
        if (a.Area <= 0f) return 0;
        if (!a.Overlaps(b))
        {
            parts[0] = a;
            return 1;
        }
        int n = 0;
        if (a.Top < b.Top) parts[n++] = new PixelRect(a.Left, a.Top, a.Right, b.Top);
        if (a.Bottom > b.Bottom) parts[n++] = new PixelRect(a.Left, b.Bottom, a.Right, a.Bottom);
        float top = MathF.Max(a.Top, b.Top), bottom = MathF.Min(a.Bottom, b.Bottom);
        if (a.Left < b.Left) parts[n++] = new PixelRect(a.Left, top, b.Left, bottom);
        if (a.Right > b.Right) parts[n++] = new PixelRect(b.Right, top, a.Right, bottom);
        return n;
    }
}
