using System.Numerics;

namespace Driftfin.Platform;

/// <summary>
/// One graphic to draw, in painter's order, with everything the window host needs: the
/// rectangle in screen pixels (top-left, y down), the pivot it turns about, the rotation in
/// degrees (anticlockwise on screen), mirroring, the alpha of the canvas groups above it (to
/// multiply into the graphic's colour), the screen pixels per reference pixel (font sizes and
/// outline distances) and the outline highlight, if one is on.
/// </summary>
public readonly struct UiDrawItem
{
    public Graphic Graphic { get; init; }
    public Canvas Canvas { get; init; }
    public UiRect ScreenRect { get; init; }
    public Vector2 ScreenPivot { get; init; }
    public float Rotation { get; init; }
    public bool FlipX { get; init; }
    public bool FlipY { get; init; }
    public float GroupAlpha { get; init; }
    public float PixelScale { get; init; }
    public Outline Outline { get; init; }
    /// <summary>The widget state's tint for its own image (white when it has none).</summary>
    public Color Tint { get; init; }
    /// <summary>The image of the widget that has the keyboard's focus: drawn with a ring.</summary>
    public bool Focused { get; init; }

    /// <summary>Whether the player can see it: a closed panel is drawn faded out to nothing.</summary>
    public bool IsSeen => GroupAlpha * Graphic.Color.a > 0.01f;
}
