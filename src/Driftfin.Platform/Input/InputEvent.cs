namespace Driftfin.Platform;

public enum InputEventKind
{
    /// <summary>The pointer's position and button (X, Y, On = held).</summary>
    Pointer,
    /// <summary>A press at (X, Y), reported as an event (a quick click's first half).</summary>
    Press,
    /// <summary>A release at (X, Y).</summary>
    Release,
    /// <summary>The back key.</summary>
    Back,
    /// <summary>The window lost (On) or regained the player's attention.</summary>
    Pause,
    /// <summary>The screen's size in pixels (X wide, Y high).</summary>
    Size,
    /// <summary>The frame's length in seconds, from this frame on until the next such event.</summary>
    FrameTime,
    /// <summary>A key (X holds its <see cref="Platform.Key"/> value) went down (On) or up.</summary>
    Key,
    /// <summary>The gamepad's left stick moved to (X, Y).</summary>
    Stick,
}

/// <summary>One input as the engine took it, with the frame it was taken for.</summary>
public readonly record struct InputEvent(long Frame, InputEventKind Kind, float X = 0, float Y = 0, bool On = false, float Seconds = 0);

/// <summary>Sees every input the engine takes, in order (a recording of the run).</summary>
public interface IInputRecorder
{
    void Record(in InputEvent e);
}
