namespace Driftfin.Platform;

/// <summary>
/// Something drawn on a canvas: a text or an image with a tint colour. A live graphic with
/// <see cref="RaycastTarget"/> set catches the pointer over its rectangle.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    Color IColorTarget.Color { get => Color; set => Color = value; }

    public RectTransform RectTransform => Owner.GetComponent<RectTransform>();

    /// <summary>The rectangle in screen pixels (top-left, y down).</summary>
    public UiRect ScreenRect => RectTransform.ToScreen(RectTransform.ComputeFrame(Owner, out var c), c, Owner);
}
