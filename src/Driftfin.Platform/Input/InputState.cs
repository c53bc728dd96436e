using System.Numerics;

namespace Driftfin.Platform;

/// <summary>
/// What the player did this frame: the pointer (the mouse stands in for a finger) in screen
/// pixels with y down, its button, and the back key. The host reports the pointer's presses and
/// releases as they happen; the engine hands each one on in order, so a press and a release
/// within one frame both arrive.
/// </summary>
public sealed class InputState
{
    struct Change
    {
        public Vector2 position;
        public bool down;
    }

    const int MaxChangesPerFrame = 32;
    readonly Change[] pending = new Change[MaxChangesPerFrame];
    int pendingCount, pendingNext;
    Vector2 rawPosition, stepPosition;
    bool rawHeld, rawBack, wasHeld;
    bool framePressed, frameReleased, stepped, finalDone;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer went down this frame (for the interface: in the step being handed on).</summary>
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool BackPressed { get; private set; }

    /// <summary>The button as the host last reported it.</summary>
    public bool RawHeld => rawHeld;

    /// <summary>The host's latest pointer reading: a change of the button counts as a press or a release at that point.</summary>
    public void SetPointer(Vector2 screenPosition, bool held)
    {
        if (held == rawHeld && screenPosition == rawPosition) return;
        Recorded(InputEventKind.Pointer, screenPosition, held);
        if (held != rawHeld) Enqueue(screenPosition, held);
        rawPosition = screenPosition;
    }

    /// <summary>The button went down at a point (a host that sees events reports each one).</summary>
    public void PressPointer(Vector2 screenPosition)
    {
        Recorded(InputEventKind.Press, screenPosition, true);
        if (!rawHeld) Enqueue(screenPosition, true);
        rawPosition = screenPosition;
    }

    public void ReleasePointer(Vector2 screenPosition)
    {
        Recorded(InputEventKind.Release, screenPosition, false);
        if (rawHeld) Enqueue(screenPosition, false);
        rawPosition = screenPosition;
    }

    /// <summary>The back key went down since the last frame.</summary>
    public void PressBack()
    {
        Recorded(InputEventKind.Back, default, true);
        rawBack = true;
    }

    // Keys: the host's latest reading, what a press since the last frame latched (a key
    // pressed and released within one frame still counts), and the frame's view.
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    readonly bool[] keyRaw = new bool[KeyCount], keyLatched = new bool[KeyCount];
    readonly bool[] keyHeld = new bool[KeyCount], keyPressed = new bool[KeyCount];

    /// <summary>The host's reading of a key; a change is a press or a release.</summary>
    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if ((uint)k >= KeyCount || keyRaw[k] == down) return;
        Recorded(InputEventKind.Key, new Vector2(k, 0f), down);
        keyRaw[k] = down;
        if (down) keyLatched[k] = true;
    }

    /// <summary>The key is down this frame.</summary>
    public bool KeyHeld(Key key) => keyHeld[(int)key];

    /// <summary>The key went down since the last frame.</summary>
    public bool KeyPressed(Key key) => keyPressed[(int)key];

    Vector2 rawStick;

    /// <summary>The gamepad's left stick, x right and y up, each in [-1, 1] (zero with no pad).</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>The host's reading of the left stick (already past its dead zone).</summary>
    public void SetStick(Vector2 stick)
    {
        if (stick == rawStick) return;
        Recorded(InputEventKind.Stick, stick, false);
        rawStick = stick;
    }

    void BeginKeys()
    {
        Stick = rawStick;
        for (int k = 0; k < KeyCount; k++)
        {
            keyPressed[k] = keyLatched[k];
            keyHeld[k] = keyRaw[k];
            keyLatched[k] = false;
        }
    }

    /// <summary>The engine whose recorder hears these inputs (set by the engine).</summary>
    internal Engine Owner;

    void Recorded(InputEventKind kind, Vector2 at, bool on)
    {
        var recorder = Owner?.Recorder;
        if (recorder != null) recorder.Record(new InputEvent(Owner.Time.FrameCount + 1, kind, at.X, at.Y, on));
    }

    void Enqueue(Vector2 position, bool down)
    {
        rawHeld = down;
        var change = new Change { position = position, down = down };
        // A flood within one frame: the last change stands for the rest, so the state stays true.
        if (pendingCount == MaxChangesPerFrame) pending[pendingCount - 1] = change;
        else pending[pendingCount++] = change;
    }

    internal void BeginFrame()
    {
        BeginKeys();
        BackPressed = rawBack;
        rawBack = false;
        framePressed = frameReleased = false;
        pendingNext = 0;
        stepped = finalDone = false;
    }

    /// <summary>
    /// Moves the pointer on by one step for the interface: each press or release in the order it
    /// came, then the pointer where it is now if it is held and has moved (or if nothing
    /// happened). False when the frame's input has all been handed on.
    /// </summary>
    internal bool NextStep()
    {
        if (pendingNext < pendingCount)
        {
            var c = pending[pendingNext++];
            PointerPosition = stepPosition = c.position;
            PointerPressed = c.down && !wasHeld;
            PointerReleased = !c.down && wasHeld;
            PointerHeld = wasHeld = c.down;
            framePressed |= PointerPressed;
            frameReleased |= PointerReleased;
            stepped = true;
            return true;
        }
        if (!finalDone)
        {
            finalDone = true;
            if (!stepped || (wasHeld && rawPosition != stepPosition))
            {
                PointerPosition = stepPosition = rawPosition;
                PointerPressed = PointerReleased = false;
                PointerHeld = wasHeld;
                stepped = true;
                return true;
            }
        }
        return FinishFrame();
    }

    bool FinishFrame()
    {
        pendingCount = 0;
        pendingNext = 0;
        PointerPosition = rawPosition;
        PointerHeld = wasHeld;
        PointerPressed = framePressed;
        PointerReleased = frameReleased;
        return false;
    }
}
