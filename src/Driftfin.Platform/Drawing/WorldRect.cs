using System.Numerics;

namespace Driftfin.Platform;

/// <summary>An axis-aligned rectangle in world units (y up), given by its lower-left and upper-right corners.</summary>
public readonly struct WorldRect : IEquatable<WorldRect>
{
    public readonly Vector2 Min, Max;

    public WorldRect(Vector2 min, Vector2 max) { Min = min; Max = max; }

    public static WorldRect FromCenter(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);

    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public float Width => Max.X - Min.X;
    public float Height => Max.Y - Min.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>True when the two rectangles share any point; touching edges count.</summary>
    public bool Overlaps(WorldRect other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y;

    public WorldRect Expanded(float margin) => new(Min - new Vector2(margin), Max + new Vector2(margin));

    public bool Equals(WorldRect other) => Min == other.Min && Max == other.Max;
    public override bool Equals(object obj) => obj is WorldRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(Min, Max);
    public override string ToString() => $"[{Min} .. {Max}]";
}
