using System.Numerics;
using Driftfin.Platform;

namespace Driftfin.Drawing;

/// <summary>The camera's view of this frame: world units (y up) to target pixels (y down).</summary>
internal readonly struct WorldView
{
    public readonly Vector2 Centre;
    public readonly float PixelsPerUnit;
    public readonly int Width, Height;
    public readonly WorldRect Rect;

    public WorldView(Camera2D camera, int width, int height)
    {
        Width = width;
        Height = height;
        Centre = camera?.Position ?? Vector2.Zero;
        float ortho = camera?.HalfHeightFor(height > 0 ? width / (float)height : 1f) ?? 5f;
        PixelsPerUnit = height / (2f * ortho);
        var half = new Vector2(ortho * width / (float)height, ortho);
        Rect = new WorldRect(Centre - half, Centre + half);
    }

    public Vector2 ToPixels(Vector2 world) =>
        new((world.X - Centre.X) * PixelsPerUnit + Width * 0.5f, Height * 0.5f - (world.Y - Centre.Y) * PixelsPerUnit);
}
