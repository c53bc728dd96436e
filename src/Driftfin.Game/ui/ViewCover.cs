using System.Numerics;
using Driftfin.Platform;

namespace Driftfin.Game.Ui;

/// <summary>
/// Widens an overlay made for a 16:9 view when the window is wider, so that its edges stay
/// at the screen's edges on any shape of window (21:9 and beyond) instead of ending short, and
/// taller with the view of a portrait window.
/// </summary>
public sealed class ViewCover : Behaviour
{
    const float DesignAspect = 16f / 9f;

    /// <summary>The overlay's scale at 16:9.</summary>
    public Vector2 designScale;

    protected override void LateUpdate()
    {
        var camera = Engine.Drawing.MainCamera;
        if (camera == null) return;
        float widen = MathF.Max(1f, camera.Aspect / DesignAspect);
        // A portrait window's view is taller than the camera's size (it keeps a square's width).
        float taller = camera.HalfHeightFor(camera.Aspect) / camera.OrthographicSize;
        Owner.LocalScale = new Vector2(designScale.X * widen * taller, designScale.Y * taller);
    }
}
