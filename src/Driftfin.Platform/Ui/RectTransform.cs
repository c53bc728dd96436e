using System.Numerics;

namespace Driftfin.Platform;

/// <summary>
/// The rectangle of an interface object, placed in its parent's rectangle (or the canvas) by
/// anchors and offsets. Anchors are fractions of the parent rectangle, y up from its
/// bottom-left; offsets, sizes and positions are canvas reference units. The rectangle can be
/// given either as <see cref="AnchoredPosition"/> (the pivot relative to the anchors) and
/// <see cref="SizeDelta"/> (the size beyond the anchors' span), or as the corner offsets
/// <see cref="OffsetMin"/>/<see cref="OffsetMax"/> from the anchors; both views stay consistent.
/// The object's local scale scales the rectangle and its children about the pivot; its local
/// rotation is used when drawing, not for hit tests. The object's LocalPosition plays no part.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            Vector2 max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            Vector2 min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Places the rectangle by both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; }

    /// <summary>The object's own scale (the same value as the object's LocalScale).</summary>
    public Vector2 LocalScale { get => Owner.LocalScale; set => Owner.LocalScale = value; }

    /// <summary>The canvas this rectangle belongs to, or null outside any canvas.</summary>
    public Canvas Canvas
    {
        get
        {
            for (var o = Owner; o != null; o = o.Parent)
            {
                var c = o.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>The rectangle in screen pixels, top-left corner and y down (see <see cref="UiRect"/>).</summary>
    public UiRect ScreenRect
    {
        get
        {
            var f = ComputeFrame(Owner, out var canvas);
            return ToScreen(f, canvas, Owner);
        }
    }

    /// <summary>The rectangle in canvas units, lower-left corner and y up.</summary>
    public UiRect CanvasRect
    {
        get
        {
            ComputeFrame(Owner, out _).CanvasCorners(out var min, out var max);
            return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>The unscaled size of the rectangle in canvas units.</summary>
    public Vector2 Size
    {
        get { var f = ComputeFrame(Owner, out _); return f.Max - f.Min; }
    }

    /// <summary>The pivot in screen pixels (y down).</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var f = ComputeFrame(Owner, out var canvas);
            return canvas != null ? canvas.CanvasToScreen(f.Origin) : ScreenOf(f.Origin, ScreenHeight(Owner));
        }
    }

    /// <summary>The pivot in canvas units (y up).</summary>
    public Vector2 CanvasPosition => ComputeFrame(Owner, out _).Origin;

    /// <summary>The frame of <paramref name="o"/> from the nearest canvas down; outside a canvas
    /// the screen itself, one unit per pixel, stands in for it.</summary>
    internal static UiFrame ComputeFrame(SceneObject o, out Canvas canvas)
    {
        var own = o.GetComponent<Canvas>();
        if (own != null) { canvas = own; return own.RootFrame; }
        if (o.Parent == null)
        {
            canvas = null;
            return UiFrame.Child(UiFrame.Root(o.Engine?.ScreenSize ?? new Vector2(1920f, 1080f)), o);
        }
        var parent = ComputeFrame(o.Parent, out canvas);
        return UiFrame.Child(parent, o);
    }

    internal static UiRect ToScreen(in UiFrame f, Canvas canvas, SceneObject o)
    {
        f.CanvasCorners(out var min, out var max);
        float height = canvas != null ? 0f : ScreenHeight(o);
        Vector2 a = canvas != null ? canvas.CanvasToScreen(min) : ScreenOf(min, height);
        Vector2 b = canvas != null ? canvas.CanvasToScreen(max) : ScreenOf(max, height);
        return UiRect.FromCorners(a, b);
    }

    static Vector2 ScreenOf(Vector2 p, float height) => new(p.X, height - p.Y);

    // Outside a canvas, an object's rectangle is laid out on its engine's screen.
    static float ScreenHeight(SceneObject o) => o?.Engine?.ScreenSize.Y ?? 1080f;
}
