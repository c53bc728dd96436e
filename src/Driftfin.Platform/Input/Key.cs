namespace Driftfin.Platform;

/// <summary>The keys the game reads besides the back key.</summary>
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
}
