namespace Driftfin.Platform;

/// <summary>The keys and gamepad buttons the game reads besides the back key (a pad's east
/// button is the back key itself).</summary>
public enum Key
{
    Left,
    Right,
    Up,
    Down,
    W,
    A,
    S,
    D,
    P,
    Space,
    PadUp,
    PadDown,
    PadLeft,
    PadRight,
    PadSouth,
    PadStart,
    Tab,
    Enter,
    Shift,
}
