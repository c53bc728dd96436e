using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Driftfin.Platform;

/// <summary>Conversions between the engine's vectors and degrees and the physics library's own vector type and radians.</summary>
internal static class PhysicsConvert
{
    public const float Deg2Rad = Mathx.Deg2Rad;
    public const float Rad2Deg = Mathx.Rad2Deg;

    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);
}
