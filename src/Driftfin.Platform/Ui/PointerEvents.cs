using System.Numerics;

namespace Driftfin.Platform;

/// <summary>One pointer event as a widget sees it.</summary>
public readonly struct PointerEventData
{
    /// <summary>Where the pointer is, in screen pixels (y down).</summary>
    public Vector2 ScreenPosition { get; init; }
    /// <summary>The same point in the widget's canvas reference units (y up from the bottom-left).</summary>
    public Vector2 CanvasPosition { get; init; }
    /// <summary>Where the press began, in screen pixels.</summary>
    public Vector2 PressScreenPosition { get; init; }
    /// <summary>Movement since the previous event of this press, in screen pixels.</summary>
    public Vector2 ScreenDelta { get; init; }
}

/// <summary>
/// Raises the pointer's down, drag and up for its object: down when a press lands on the
/// object (its own graphic or one of its children's, whichever is top-most), a drag on every
/// frame the held pointer moves, up when it is released, wherever the pointer then is.
/// </summary>
public sealed class PointerEvents : Component
{
    public UiEvent<PointerEventData> PointerDown { get; private set; } = new();
    public UiEvent<PointerEventData> Drag { get; private set; } = new();
    public UiEvent<PointerEventData> PointerUp { get; private set; } = new();

    protected internal override void OnCopied(CopyContext context)
    {
        PointerDown = PointerDown.CopyConfigured(context);
        Drag = Drag.CopyConfigured(context);
        PointerUp = PointerUp.CopyConfigured(context);
    }
}
