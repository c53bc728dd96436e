using System.Numerics;

namespace Driftfin.Platform;

/// <summary>How a canvas scales its reference area to the screen.</summary>
public enum CanvasScaling
{
    /// <summary>The whole reference area fits inside the screen, as large as it can: the canvas
    /// is the reference plus what the screen's shape adds in width or in height, so nothing laid
    /// out on the reference is ever cut off and nothing is stretched.</summary>
    FitInside,
    /// <summary>Width and height ratios blended logarithmically by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a screen-space interface. Its children are laid out in reference units: the
/// canvas is scaled from <see cref="ReferenceResolution"/> to the screen as <see cref="Scaling"/>
/// says, so a screen of the reference's shape shows exactly the reference area.
/// Canvases with a higher <see cref="SortOrder"/> are drawn over (and hit before) lower ones.
/// A canvas fills the whole screen; the object's own placement is not used.
/// </summary>
public sealed class Canvas : Component
{
    int sortOrder;

    public Vector2 ReferenceResolution = new(1920f, 1080f);
    public CanvasScaling Scaling = CanvasScaling.FitInside;
    public float MatchWidthOrHeight = 0.5f;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (IsLive) Engine?.Ui.Resort(this);
        }
    }

    Vector2 Screen => Engine?.ScreenSize ?? new Vector2(1920f, 1080f);

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor
    {
        get
        {
            Vector2 screen = Screen;
            if (Scaling == CanvasScaling.FitInside)
                return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
            float lw = MathF.Log2(screen.X / ReferenceResolution.X);
            float lh = MathF.Log2(screen.Y / ReferenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * Mathx.Clamp01(MatchWidthOrHeight));
        }
    }

    /// <summary>The canvas's extent in reference units (the screen divided by the scale factor).</summary>
    public Vector2 Size => Screen / ScaleFactor;

    /// <summary>A screen pixel (y down) as canvas units (y up from the bottom-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = ScaleFactor;
        return new Vector2(screen.X / s, (Screen.Y - screen.Y) / s);
    }

    /// <summary>A canvas point (y up) as screen pixels (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        float s = ScaleFactor;
        return new Vector2(canvas.X * s, Screen.Y - canvas.Y * s);
    }

    internal UiFrame RootFrame => UiFrame.Root(Size);

    internal override void Activated() => Engine.Ui.Register(this);
    internal override void Deactivated() => Engine.Ui.Unregister(this);
}
