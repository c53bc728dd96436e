using System.Numerics;

namespace Driftfin.Platform;

/// <summary>
/// Where one interface object lies, in canvas units (y up from the canvas's bottom-left):
/// its pivot in the canvas, the scale from its own units to canvas units (the product of the
/// local scales up to the canvas), its own rectangle around the pivot, and its rotation.
/// </summary>
internal struct UiFrame
{
    public Vector2 Origin;
    public Vector2 Scale;
    public Vector2 Min, Max;
    public float Rotation;

    public static UiFrame Root(Vector2 size) => new() { Origin = Vector2.Zero, Scale = Vector2.One, Min = Vector2.Zero, Max = size };

    /// <summary>The rectangle in canvas units, corners ordered even under a mirroring scale.</summary>
    public readonly void CanvasCorners(out Vector2 min, out Vector2 max)
    {
        Vector2 a = Origin + Min * Scale, b = Origin + Max * Scale;
        min = Vector2.Min(a, b);
        max = Vector2.Max(a, b);
    }

    public readonly bool Contains(Vector2 canvasPoint)
    {
        CanvasCorners(out var min, out var max);
        return canvasPoint.X >= min.X && canvasPoint.X <= max.X && canvasPoint.Y >= min.Y && canvasPoint.Y <= max.Y;
    }

    /// <summary>The frame of <paramref name="o"/> inside its parent's frame; an object without a
    /// rectangle takes its parent's.</summary>
    public static UiFrame Child(in UiFrame parent, SceneObject o)
    {
        var rt = o.GetComponent<RectTransform>();
        if (rt == null) { var same = parent; same.Rotation += o.LocalRotation; return same; }

        Vector2 size = parent.Max - parent.Min;
        Vector2 anchorMin = parent.Min + rt.AnchorMin * size;
        Vector2 anchorMax = parent.Min + rt.AnchorMax * size;
        Vector2 rMin = anchorMin + rt.OffsetMin;
        Vector2 rMax = anchorMax + rt.OffsetMax;
        Vector2 pivot = rMin + rt.Pivot * (rMax - rMin);
        return new UiFrame
        {
            Origin = parent.Origin + pivot * parent.Scale,
            Scale = parent.Scale * o.LocalScale,
            Min = rMin - pivot,
            Max = rMax - pivot,
            Rotation = parent.Rotation + o.LocalRotation,
        };
    }
}
