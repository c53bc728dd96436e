using System.Numerics;

namespace Driftfin.Platform;

/// <summary>
/// What the player did this frame: the pointer (the mouse stands in for a finger) in screen
/// pixels with y down, its button, and the back key. The host feeds raw state; the engine
/// turns it into edges at the start of each frame.
/// </summary>
public sealed class InputState
{
    Vector2 rawPosition;
    bool rawHeld, rawBack, wasHeld;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool BackPressed { get; private set; }

    /// <summary>The host's latest pointer reading.</summary>
    public void SetPointer(Vector2 screenPosition, bool held) { rawPosition = screenPosition; rawHeld = held; }

    /// <summary>The back key went down since the last frame.</summary>
    public void PressBack() => rawBack = true;

    internal void BeginFrame()
    {
        PointerPosition = rawPosition;
        PointerPressed = rawHeld && !wasHeld;
        PointerReleased = !rawHeld && wasHeld;
        PointerHeld = rawHeld;
        wasHeld = rawHeld;
        BackPressed = rawBack;
        rawBack = false;
    }
}

/// <summary>The active engine's input, for game code.</summary>
public static class Input
{
    static InputState S => Engine.Current.Input;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerPressed => S.PointerPressed;
    public static bool PointerReleased => S.PointerReleased;
    /// <summary>The back key (Escape on the desktop) was pressed this frame.</summary>
    public static bool BackPressed => S.BackPressed;
}
